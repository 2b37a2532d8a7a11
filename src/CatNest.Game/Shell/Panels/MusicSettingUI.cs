using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// The settings screen: a slider for the background volume, one for the click volume, the paid
/// re-creation of the characters and the way back. The volumes are kept by <see cref="MusicManager"/>
/// and written at the next pause or at exit, not here.
/// </summary>
public sealed class MusicSettingUI : Behaviour
{
    public Slider? backMusic;
    public Slider? clickMusic;

    /// <summary>The confirm panel template for the re-creation of the characters.</summary>
    public AffirmInterfaceUI? affirmInterfaceUI;

    /// <summary>The not-enough-hearts panel template, shown when the re-creation is confirmed without the hearts for it.</summary>
    public AffirmInterfaceUI? noLoveInterfaceUI;

    [NonSerialized] private SceneState? state;

    protected override void Awake()
    {
        if (PanelWork.Scenes?.CurrentState is not { } current) return;
        state = current;
        state.onBegin += Init;
        state.onEnd += MyEnd;
    }

    /// <summary>Puts the two sliders at the volumes in use, without treating that as a change.</summary>
    public void Init()
    {
        if (GameManager.Instance?.MusicManager is not { } music) return;
        if (backMusic) backMusic!.SetValueWithoutNotify(music.backgroundMusic);
        if (clickMusic) clickMusic!.SetValueWithoutNotify(music.clickMusic);
    }

    /// <summary>The background slider moved: the new volume, heard at once on the playing track.</summary>
    public void OnUpdateBackValue()
    {
        if (!backMusic || GameManager.Instance?.MusicManager is not { } music) return;
        music.backgroundMusic = backMusic!.Value;
        MusicManager.gameMusic.Volume = music.backgroundMusic;
    }

    /// <summary>The click slider moved: later click sounds play at the new volume.</summary>
    public void OnUpdateClickValue()
    {
        if (!clickMusic || GameManager.Instance?.MusicManager is not { } music) return;
        music.clickMusic = clickMusic!.Value;
    }

    /// <summary>The back sound, then back to the previous screen behind a fade at speed 3.</summary>
    public void OnExitClick()
    {
        PanelWork.PlayBack();
        PanelWork.LeaveWithFade();
    }

    /// <summary>
    /// Asks to confirm the price <paramref name="money"/>; confirming with enough hearts pays and opens
    /// character creation, without them it shows the not-enough-hearts panel.
    /// </summary>
    public void OnAlterCharacterClick(int money) => PanelWork.AlterCharacter(affirmInterfaceUI, noLoveInterfaceUI, Transform, money);

    /// <summary>Lets go of the state's hooks when the screen is left.</summary>
    public void MyEnd()
    {
        if (state is null) return;
        state.onBegin -= Init;
        state.onEnd -= MyEnd;
        state = null;
    }

    protected override void OnDestroy() => MyEnd();
}
