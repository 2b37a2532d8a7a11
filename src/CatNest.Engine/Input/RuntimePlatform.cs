/*
 * Tells game code which platform InputState reports, Desktop unless set otherwise.
 */
namespace CatNest.Engine.Input;

public enum RuntimePlatform { Desktop, Android }
