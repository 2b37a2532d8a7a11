namespace CatNest.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key { Escape, Enter, Space, Backspace, F11, F12, Left, Right, Up, Down, Tab }
