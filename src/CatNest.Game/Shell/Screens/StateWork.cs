namespace CatNest.Game.Shell.Screens;

/// <summary>Small pieces of work the screen states share.</summary>
internal static class StateWork
{
    /// <summary>Camera half-height of the room and the garden.</summary>
    public const float RoomZoom = 3.6f;

    /// <summary>Camera half-height of the main menu, the kitchen, the feeding room and the mini-games.</summary>
    public const float MenuZoom = 5f;

    /// <summary>Sets the main camera's half-height, when there is a root object with a camera.</summary>
    public static void Zoom(float orthographicSize)
    {
        if (GameManager.Instance is { MainCamera: { } camera } && camera) camera.OrthographicSize = orthographicSize;
    }
}
