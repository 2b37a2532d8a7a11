using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>The physics layers of the bath: the cats' colliders on "Pet", the tub's inside on "Bathtub".</summary>
public static class BathLayers
{
    public const int Pet = 8;
    public const int Bathtub = 9;

    /// <summary>Names the two layers in the running game's layer table (they are set by number in the scene).</summary>
    public static void Name()
    {
        var layers = EngineContext.Current.Physics.Layers;
        if (layers[Pet] != "Pet") layers[Pet] = "Pet";
        if (layers[Bathtub] != "Bathtub") layers[Bathtub] = "Bathtub";
    }

    public static int PetMask => 1 << Pet;

    public static int BathtubMask => 1 << Bathtub;
}
