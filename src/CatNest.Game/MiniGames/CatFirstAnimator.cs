using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The petting-game cat: every 3 to 5 seconds it plays the next of six stages and settles in the stage's
/// pose, whose head and belly zones are then shown. The poses cycle 1, 0, 2, 3, 2, 0. A bad touch makes it
/// angry for a second (its face of the pose shown, the stage timer paused); a won or lost game stops it.
/// </summary>
/// <remarks>
/// The figure's animation graph has the parameters "aisle", "isFirst", "isSecond", "isThirdly" and
/// "isFourth" and the settled state "StartState". A stage counts as ended once its animation has been seen
/// below 0.75 of its normalised time and then passes 0.99.
/// </remarks>
public sealed class CatFirstAnimator : Behaviour
{
    public const string SettledState = "StartState";
    public const float AngrySeconds = 1f;
    public const float StageMin = 3f;
    public const float StageMax = 5f;

    /// <summary>The angry faces, one per face id.</summary>
    public GameObject?[] faces = [];

    /// <summary>The head zones and belly zones, one per face id.</summary>
    public GameObject?[] headTouchs = [];
    public GameObject?[] abdomenTouchs = [];

    [NonSerialized] private int _index;
    [NonSerialized] private float _time;
    [NonSerialized] private int faceID;
    [NonSerialized] private int startID = 1;
    [NonSerialized] private bool isTouch = true;
    [NonSerialized] private bool isElectricity;
    [NonSerialized] private bool isOver;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private AnimatorStateInfo animatorInfo;
    [NonSerialized] private bool isReadyToExit;

    public int GetFaceID => faceID;

    /// <summary>The angry face last shown.</summary>
    public int AngryFace => _index;

    /// <summary>Whether the cat is settled and touches count.</summary>
    public bool GetTouch => isTouch;

    public bool IsElectricity => isElectricity;

    /// <summary>The next stage to start, 1 to 6.</summary>
    public int StartID => startID;

    /// <summary>Seconds until the next stage starts.</summary>
    public float StageTime => _time;

    public bool IsOver
    {
        get => isOver;
        set => isOver = value;
    }

    /// <summary>Shows the angry face <paramref name="value"/> for a second (ignored beyond the faces).</summary>
    public int Index
    {
        set
        {
            if (value >= faces.Length) return;
            _index = value;
            FaceView(value);
            isElectricity = true;
            Tweens.Delay(AngrySeconds, () =>
            {
                FaceView(faces.Length);
                isElectricity = false;
            }).SetLink(GameObject);
        }
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        _time = GameRandom.Range(StageMin, StageMax);
        FaceView(faces.Length);
        HeadTouchView(0);
        AbdomenTouchView(0);
    }

    public void FaceView(int index) => MiniGameWork.ShowOnly(faces, index);

    public void HeadTouchView(int index) => MiniGameWork.ShowOnly(headTouchs, index);

    public void AbdomenTouchView(int index) => MiniGameWork.ShowOnly(abdomenTouchs, index);

    protected override void Update()
    {
        if (animator is not null)
        {
            animatorInfo = animator.GetCurrentAnimatorStateInfo(0);
            if (!animatorInfo.IsName(SettledState)) StageEnding();
        }
        if (UpdateTime(ref _time))
        {
            CatStateStart(startID);
            HeadTouchView(headTouchs.Length);
            AbdomenTouchView(abdomenTouchs.Length);
            _time = GameRandom.Range(StageMin, StageMax);
            isTouch = false;
        }
    }

    private void StageEnding()
    {
        if (!isReadyToExit)
        {
            // only an animation seen early on can end: not the finished state of the previous stage
            if (animatorInfo.NormalizedTime < 0.75f) isReadyToExit = true;
            else return;
        }
        if (animatorInfo.NormalizedTime > 0.99f)
        {
            isReadyToExit = false;
            isTouch = true;
            CatStateEnd(startID);
            HeadTouchView(faceID);
            AbdomenTouchView(faceID);
        }
    }

    /// <summary>Counts <paramref name="time"/> down by the frame time; true once it has run out. Counts nothing while angry or over.</summary>
    public bool UpdateTime(ref float time)
    {
        if (isElectricity || isOver) return false;
        time -= Time.DeltaTime;
        return time <= 0f;
    }

    /// <summary>Starts the animation of stage <paramref name="index"/>.</summary>
    public void CatStateStart(int index)
    {
        if (animator is null) return;
        switch (index)
        {
            case 1: animator.SetFloat("aisle", 0f); break;
            case 2: animator.SetBool("isFirst", true); break;
            case 3: animator.SetFloat("aisle", 2f); break;
            case 4: animator.SetBool("isSecond", true); break;
            case 5: animator.SetBool("isThirdly", true); break;
            case 6: animator.SetBool("isFourth", true); break;
        }
    }

    /// <summary>Settles the cat after stage <paramref name="index"/>: its new pose and the next stage.</summary>
    public void CatStateEnd(int index)
    {
        switch (index)
        {
            case 1: animator?.SetFloat("aisle", 1f); Settle(1, 2); break;
            case 2: animator?.SetBool("isFirst", false); Settle(0, 3); break;
            case 3: animator?.SetFloat("aisle", 1f); Settle(2, 4); break;
            case 4: animator?.SetBool("isSecond", false); Settle(3, 5); break;
            // stays set: the graph takes stage 5 only after stage 4, so it need not be cleared
            case 5: animator?.SetBool("isThirdly", true); Settle(2, 6); break;
            case 6: animator?.SetBool("isFourth", false); Settle(0, 1); break;
        }
    }

    private void Settle(int face, int next)
    {
        faceID = face;
        startID = next;
    }
}
