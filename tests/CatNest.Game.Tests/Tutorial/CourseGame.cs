using CatNest.Engine.Core;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>
/// A first run of the real game with the course on, past character creation's screen straight into the
/// room at a chosen course step (the steps reached in other screens are set directly).
/// </summary>
internal sealed class CourseGame : IDisposable
{
    public CourseGame(string? dataFolder = null, Action<ShellGame>? prepare = null)
    {
        Game = new ShellGame(dataFolder, prepare);
        Game.RunUntilShown("PlayerSelect");
        Assert.NotNull(Game.Manager.CourseController);
    }

    public ShellGame Game { get; }

    public CourseController Course => Game.Manager.CourseController ?? throw new InvalidOperationException("the course is over");

    public int Hearts => Game.Manager.LoveAll!.LoveAllNum;

    public string Scene => Game.ActiveScene;

    /// <summary>Sets the course step and opens the room, past its one-second touch lock.</summary>
    public void OpenRoomAt(int step)
    {
        Course.currentScheme = step;
        Game.Scenes.SetState(new RoomState(Game.Scenes));
        Game.RunUntilShown("Room");
        Game.Host.Step(70);
        Game.AssertNoExceptions();
    }

    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Game.ActiveScene}'");
        Game.AssertNoExceptions();
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public bool IsActive(string name) => Game.Host.Find(name) is not null;

    public T Find<T>() where T : Component
    {
        using (Game.Context.MakeCurrent())
            return Game.Context.Scenes.ActiveScene.GetRootGameObjects()
                .Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;
    }

    /// <summary>The shown line of each shown box of the room's course, as "Box:line" (lines from 0), in scene order.</summary>
    public List<string> ShownLines()
    {
        using (Game.Context.MakeCurrent())
        {
            var course = GameObject.Find("Course");
            if (course is null) return [];
            return course.GetComponentsInChildren<DialoguePlay>()
                .Select(box => $"{box.Name}:{Array.FindIndex(box.dialogues, l => l is { ActiveSelf: true })}")
                .ToList();
        }
    }

    /// <summary>The course button lit now, or -1.</summary>
    public int LitButton()
    {
        var view = Find<CourseButtonView>();
        using (Game.Context.MakeCurrent())
            return Array.FindIndex(view.buttons, b => b is { ActiveInHierarchy: true });
    }

    public void Dispose() => Game.Dispose();
}
