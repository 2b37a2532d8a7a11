using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Photography;

/// <summary>
/// The camera's film button. A tap takes the picture: the empty film gives way to the print sliding out
/// of the camera, and one second later the camera makes room for the picture view with the photograph
/// drawn at launch. Saving puts that photograph in the album with the launch's stamp and goes on to the
/// main menu.
/// </summary>
public sealed class Film : Behaviour
{
    /// <summary>Seconds from the tap to the picture view.</summary>
    public const float DevelopSeconds = 1f;

    /// <summary>The film before the picture is taken.</summary>
    public Image? noFilmImage;

    /// <summary>The print coming out of the camera.</summary>
    public Image? filmImage;

    /// <summary>The camera, hidden when the picture view opens.</summary>
    public GameObject? camera;

    public PictureView? pictureView;

    /// <summary>How far (design pixels, downwards) the print slides out of the camera while it develops.</summary>
    public float slideDistance = 150f;

    [NonSerialized] private Button? button;
    [NonSerialized] private bool taken;
    [NonSerialized] private bool saved;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnFilmClick);
    }

    /// <summary>Takes the picture: shows the print and opens the picture view a second later. A second tap does nothing.</summary>
    public void OnFilmClick()
    {
        if (taken) return;
        taken = true;
        noFilmImage?.GameObject.SetActive(false);
        filmImage?.GameObject.SetActive(true);
        Slide();
        // linked to the button: leaving the screen within the second cancels it
        Tweens.Delay(DevelopSeconds, OnPictureInterfaceClick).SetLink(GameObject);
    }

    /// <summary>Hides the camera and shows the photograph drawn at launch, with its stamp, on the picture view.</summary>
    public void OnPictureInterfaceClick()
    {
        camera?.SetActive(false);
        if (pictureView is null) return;
        pictureView.GameObject.SetActive(true);
        var photographs = GameManager.Instance?.PhotographController;
        pictureView.UpdateView(photographs?.currentPhotographID ?? 0);
        // the print shows the stamp it will keep in the album
        pictureView.SetTime(photographs?.currentPhotographTime);
    }

    /// <summary>The picture view's save button: on to the main menu, and the photograph goes into the album with the launch's stamp.</summary>
    public void OnSavePicture()
    {
        if (saved) return;
        saved = true;
        var gm = GameManager.Instance;
        if (gm?.SceneController is { } scenes) scenes.SetState(new MainSelectState(scenes));
        if (gm?.PhotographController is not { } photographs) return;
        if (gm.DataManager?.PhotographDataController.FindData(photographs.currentPhotographID) is not { } record) return;
        record.isGain = true;
        record.timeText = photographs.currentPhotographTime;
    }

    /// <summary>The print eases down out of the camera's slot over the developing second.</summary>
    private void Slide()
    {
        if (filmImage?.RectTransform is not { } print) return;
        var from = print.AnchoredPosition;
        var to = from - new Vector2(0, slideDistance);
        Tweens.Sequence()
            .Append(DevelopSeconds, t => print.AnchoredPosition = Vector2.Lerp(from, to, t), Ease.OutQuad)
            .SetLink(print.GameObject);
    }
}
