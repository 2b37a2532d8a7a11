using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;
using CatNest.Game.Photography;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The camera during the course: the course's own film in place of the usual one takes the two
/// characters' first photograph (photograph 2), which saving puts in the album with the moment it was
/// saved and takes the player back to the room. Without a course (checked once, when created) it hides
/// itself and the camera works as always.
/// </summary>
public sealed class PhotographBeginnerGuidance : Behaviour
{
    /// <summary>The album's photograph the course takes.</summary>
    public const int CoursePhotographID = 2;

    /// <summary>Seconds from the tap on the film to the picture view.</summary>
    public const float DevelopSeconds = 1f;

    /// <summary>The usual film, hidden during the course.</summary>
    public GameObject? File;

    /// <summary>The course's film; its button takes the picture.</summary>
    public GameObject? courseFile;

    public Image? noFilmImage;
    public Image? filmImage;

    /// <summary>The camera, hidden when the picture view opens.</summary>
    public GameObject? camera;

    /// <summary>The course's picture view, with its save button bound to <see cref="OnSavePicture"/>.</summary>
    public GameObject? pictureView;

    /// <summary>The camera's own way back, hidden during the course: the course's picture must be kept.</summary>
    public GameObject? backButton;

    [NonSerialized] private CourseController? courseController;
    [NonSerialized] private Button? button;
    [NonSerialized] private bool taken;
    [NonSerialized] private bool saved;

    protected override void Awake()
    {
        courseController = CourseOverlay.Find(this);
        if (courseController is null) return;
        if (File) File!.SetActive(false);
        if (backButton) backButton!.SetActive(false);
        button = courseFile ? courseFile!.GetComponent<Button>() : null;
        button?.OnClick.AddListener(OnFilmClick);
    }

    /// <summary>Takes the picture: the print comes out, and a second later the picture view opens. A second tap does nothing.</summary>
    public void OnFilmClick()
    {
        if (taken) return;
        taken = true;
        noFilmImage?.GameObject.SetActive(false);
        filmImage?.GameObject.SetActive(true);
        // linked to the overlay: leaving the screen within the second cancels it
        Tweens.Delay(DevelopSeconds, OnPictureInterfaceClick).SetLink(GameObject);
    }

    /// <summary>The camera makes way for the picture view; the print develops there with the stamp of now.</summary>
    public void OnPictureInterfaceClick()
    {
        camera?.SetActive(false);
        if (pictureView is null || !pictureView) return;
        pictureView.SetActive(true);
        if (pictureView.GetComponent<PictureView>() is not { } view) return;
        view.UpdateView(CoursePhotographID);
        view.SetTime(Stamp(GameManager.Instance?.PhotographController));
    }

    /// <summary>
    /// The picture view's save button: back to the room at once, and photograph 2 goes into the album with
    /// the stamp of now. The course's step stays (the room moved it on when it sent the player here).
    /// </summary>
    public void OnSavePicture()
    {
        if (saved) return;
        saved = true;
        var gm = GameManager.Instance;
        if (gm?.SceneController is { } scenes) scenes.SetState(new RoomState(scenes));
        if (gm?.DataManager?.PhotographDataController.FindData(CoursePhotographID) is not { } record
            || gm.PhotographController is not { } photographs) return;
        record.isGain = true;
        record.timeText = Stamp(photographs);
    }

    private static string? Stamp(PhotographController? photographs)
    {
        if (photographs is null) return null;
        photographs.SetTime(GameManager.Instance?.TimeController is { } clock ? clock.DateTime : EngineContext.Current.Clock.Now);
        return photographs.currentPhotographTime;
    }
}
