/*
 * Selects the curve that maps a tween step's linear progress to eased progress.
 */
namespace CatNest.Engine.Tweening;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutElastic, InOutSine, OutBounce }
