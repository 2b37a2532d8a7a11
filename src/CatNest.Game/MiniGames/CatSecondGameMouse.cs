using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;

namespace CatNest.Game.MiniGames;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// The nail clipper: made when the finger goes down, it follows the finger and clips the first claw under
/// it (the claw drops away); touching an arm hurts the cat. After any touch it rests 0.2 seconds, and it
/// goes half a second after the finger is lifted.
/// </summary>
public sealed class CatSecondGameMouse : Behaviour
{
    public const string FingernailTag = "Fingernail";
    public const string ArmTag = "Arm";
    public const string ClippedTag = "Untagged";
    public const float LockSeconds = 0.2f;
    public const float RemoveSeconds = 0.5f;

    /// <summary>The clipper that follows the finger (a template).</summary>
    public GameObject? myRay;

    [NonSerialized] public HelpPlayUI? face;
    [NonSerialized] public CatSecondGameEvent? catLeftEvent;
    [NonSerialized] public CatSecondGameEvent? catRightEvent;
    [NonSerialized] public GameObject? rayClone;
    [NonSerialized] public bool isProtect;

    private readonly List<Collider2D> hits = new();

    public void Init(GameObject? cat)
    {
        if (cat is null) return;
        face = cat.GetComponentInChildren<HelpPlayUI>();
        var paws = cat.GetComponentsInChildren<CatSecondGameEvent>();
        catLeftEvent = paws.Length > 0 ? paws[0] : null;
        catRightEvent = paws.Length > 1 ? paws[1] : null;
    }

    public void MyUpdate()
    {
        if (MiniGameWork.TouchAllowed) WriteRay();
    }

    /// <summary>The pointer's world point at depth 1 in front of the main camera.</summary>
    public static Vector3 PointerWorld()
    {
        if (Camera.Main is not { } camera) return Vector3.Zero;
        var at = camera.ScreenToWorldPoint(Input.MousePosition);
        return MiniGameWork.InFront(at);
    }

    public void WriteRay()
    {
        if (myRay is null) return;
        // a press on a button or panel is the interface's, not the clipper's
        if (Input.GetMouseButtonDown(0) && !rayClone && !OverInterface()) rayClone = Instantiate(myRay, Transform);
        if (Input.GetMouseButton(0) && rayClone)
        {
            var p = PointerWorld();
            var own = rayClone!.Transform.Position;
            rayClone.Transform.Position = new Vector3(p.X, p.Y, own.Z);
            rayClone.SetActive(true);
            if (!isProtect) Touch(new Vector2(p.X, p.Y));
        }
        if (Input.GetMouseButtonUp(0) && rayClone)
        {
            Destroy(rayClone!, RemoveSeconds);
            rayClone = null;
        }
    }

    private static bool OverInterface()
    {
        var screen = Input.MousePosition;
        return EngineContext.Current.Ui.IsPointerOverRaycastTarget(new Vector2(screen.X, screen.Y));
    }

    private void Touch(Vector2 at)
    {
        Physics2D.OverlapPointAll(at, hits);
        if (hits.Count > 0)
        {
            var hit = hits[0].GameObject;
            if (hit.Tag == FingernailTag) Clip(hit);
            else if (hit.Tag == ArmTag && catLeftEvent is not null)
            {
                if (face is not null) face.Index = 2;
                catLeftEvent.Arm();
                if (catLeftEvent.isFail) MiniGameWork.SetTouch(false);
            }
        }
        // a touch that met nothing rests as well
        isProtect = true;
        Tweens.Delay(LockSeconds, () =>
        {
            if (face is not null && face) face.Index = 0;
            isProtect = false;
        }).SetLink(GameObject);
    }

    private void Clip(GameObject claw)
    {
        var p = claw.Transform.Position;
        claw.Transform.Position = new Vector3(p.X, p.Y, -1f);
        if (claw.GetComponent<Rigidbody2D>() is null) claw.AddComponent<Rigidbody2D>();
        claw.Tag = ClippedTag;
        if (face is not null) face.Index = 1;
        var paw = claw.GetComponentInParent<CatSecondGameEvent>();
        paw?.Fingernail();
        Debug.Log($"{catLeftEvent?.isSucceed} {catRightEvent?.isSucceed}");
        if (catLeftEvent is { isSucceed: true } && catRightEvent is { isSucceed: true })
        {
            MiniGameWork.SetTouch(false);
            catLeftEvent.loveLifeUI?.Succeed();
        }
    }
}
