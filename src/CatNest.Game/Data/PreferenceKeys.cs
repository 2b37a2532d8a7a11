namespace CatNest.Game.Data;

/// <summary>
/// Every key the game keeps in the preference store, with its kind, its owner and when it is written.
/// Reading and writing through these keys, rather than bare strings, keeps each key's spelling and kind checked in one place.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>The player's character id; its absence also marks a first run.</summary>
    public static readonly PreferenceKey Player = new("Player", PreferenceKind.Int, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The player's name.</summary>
    public static readonly PreferenceKey PlayerName = new("PlayerName", PreferenceKind.String, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The player's colour, red component.</summary>
    public static readonly PreferenceKey PlayerColorR = new("PlayerColorR", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The player's colour, green component.</summary>
    public static readonly PreferenceKey PlayerColorG = new("PlayerColorG", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The player's colour, blue component.</summary>
    public static readonly PreferenceKey PlayerColorB = new("PlayerColorB", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The neighbour's character id.</summary>
    public static readonly PreferenceKey Neighbor = new("Neighbor", PreferenceKind.Int, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The neighbour's name.</summary>
    public static readonly PreferenceKey NeighborName = new("NeighborName", PreferenceKind.String, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The neighbour's colour, red component.</summary>
    public static readonly PreferenceKey NeighborColorR = new("NeighborColorR", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The neighbour's colour, green component.</summary>
    public static readonly PreferenceKey NeighborColorG = new("NeighborColorG", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The neighbour's colour, blue component.</summary>
    public static readonly PreferenceKey NeighborColorB = new("NeighborColorB", PreferenceKind.Float, "CharacterController", PreferenceTiming.AtSave);

    /// <summary>The love-heart balance.</summary>
    public static readonly PreferenceKey LoveAll = new("LoveAll", PreferenceKind.Int, "LoveAll", PreferenceTiming.AtSave);

    /// <summary>Local date and time of the last save.</summary>
    public static readonly PreferenceKey GameOverDateTime = new("GameOverDateTime", PreferenceKind.Stamp, "TimeController", PreferenceTiming.AtSave);

    /// <summary>The weather clock's second.</summary>
    public static readonly PreferenceKey GameSecond = new("GameSecond", PreferenceKind.Int, "WeatherController", PreferenceTiming.AtSave);

    /// <summary>The weather clock's minute.</summary>
    public static readonly PreferenceKey GameMinute = new("GameMinute", PreferenceKind.Int, "WeatherController", PreferenceTiming.AtSave);

    /// <summary>The weather clock's hour.</summary>
    public static readonly PreferenceKey GameHour = new("GameHour", PreferenceKind.Int, "WeatherController", PreferenceTiming.AtSave);

    /// <summary>The weather clock's day.</summary>
    public static readonly PreferenceKey GameDay = new("GameDay", PreferenceKind.Int, "WeatherController", PreferenceTiming.AtSave);

    /// <summary>The current day of the sign-in week, 1 to 7 (written only with a non-empty week).</summary>
    public static readonly PreferenceKey SingInCurrentDay = new("SingInCurrentDay", PreferenceKind.Int, "SingInDataController", PreferenceTiming.AtSave);

    /// <summary>Music volume (1 when absent).</summary>
    public static readonly PreferenceKey BackgroundMusic = new("BackgroundMusic", PreferenceKind.Float, "MusicManager", PreferenceTiming.AtSave);

    /// <summary>Button-sound volume (1 when absent).</summary>
    public static readonly PreferenceKey ClickMusic = new("ClickMusic", PreferenceKind.Float, "MusicManager", PreferenceTiming.AtSave);

    /// <summary>The wall design in use.</summary>
    public static readonly PreferenceKey RoomWallID = new("RoomWallID", PreferenceKind.Int, "DecorateController", PreferenceTiming.AtSave);

    /// <summary>The floor design in use.</summary>
    public static readonly PreferenceKey RoomFloorID = new("RoomFloorID", PreferenceKind.Int, "DecorateController", PreferenceTiming.AtSave);

    /// <summary>The bento box chosen (331 when absent).</summary>
    public static readonly PreferenceKey CurrentBentoID = new("CurrentBentoID", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The entree chosen.</summary>
    public static readonly PreferenceKey CurrentEntreeID = new("CurrentEntreeID", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The side dish chosen.</summary>
    public static readonly PreferenceKey CurrentSideDishID = new("CurrentSideDishID", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The dessert chosen.</summary>
    public static readonly PreferenceKey CurrentDessertID = new("CurrentDessertID", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The love value collected by the chosen dishes.</summary>
    public static readonly PreferenceKey BentoGainLove = new("BentoGainLove", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The bento is finished.</summary>
    public static readonly PreferenceKey IsAccomplish = new("IsAccomplish", PreferenceKind.BoolText, "BentoController", PreferenceTiming.AtSave);

    /// <summary>Extra weather days the neighbour waits after a finished bento.</summary>
    public static readonly PreferenceKey AccomplishDay = new("AccomplishDay", PreferenceKind.Int, "BentoController", PreferenceTiming.AtSave);

    /// <summary>The weather day on which the bento was finished (read by NeighborAffair).</summary>
    public static readonly PreferenceKey BentoSucceedDay = new("BentoSucceedDay", PreferenceKind.Int, "BentoController", PreferenceTiming.AtOnce);

    /// <summary>The neighbour is on duty.</summary>
    public static readonly PreferenceKey BeOnDuty = new("BeOnDuty", PreferenceKind.BoolText, "NeighborAffair", PreferenceTiming.AtOnce);

    /// <summary>The tutorial has been completed.</summary>
    public static readonly PreferenceKey BeginnerGuidance = new("BeginnerGuidance", PreferenceKind.Marker, "CourseController", PreferenceTiming.AtOnce);

    /// <summary>The petting game has been played once.</summary>
    public static readonly PreferenceKey CatFirstGamePlay = new("CatFirstGamePlay", PreferenceKind.Marker, "CatGameController", PreferenceTiming.AtOnce);

    /// <summary>The nail game has been played once.</summary>
    public static readonly PreferenceKey CatSecondGamePlay = new("CatSecondGamePlay", PreferenceKind.Marker, "CatGameController", PreferenceTiming.AtOnce);

    /// <summary>The bath game has been played once.</summary>
    public static readonly PreferenceKey CatThirdlyGamePlay = new("CatThirdlyGamePlay", PreferenceKind.Marker, "CatGameController", PreferenceTiming.AtOnce);

    /// <summary>The television reward has been claimed at least once (only existence is read).</summary>
    public static readonly PreferenceKey TelevisionTime = new("TelevisionTime", PreferenceKind.Int, "Television", PreferenceTiming.AtOnce);

    /// <summary>All keys, grouped by owner.</summary>
    public static IReadOnlyList<PreferenceKey> All { get; } =
    [
        Player,
        PlayerName,
        PlayerColorR,
        PlayerColorG,
        PlayerColorB,
        Neighbor,
        NeighborName,
        NeighborColorR,
        NeighborColorG,
        NeighborColorB,
        LoveAll,
        GameOverDateTime,
        GameSecond,
        GameMinute,
        GameHour,
        GameDay,
        SingInCurrentDay,
        BackgroundMusic,
        ClickMusic,
        RoomWallID,
        RoomFloorID,
        CurrentBentoID,
        CurrentEntreeID,
        CurrentSideDishID,
        CurrentDessertID,
        BentoGainLove,
        IsAccomplish,
        AccomplishDay,
        BentoSucceedDay,
        BeOnDuty,
        BeginnerGuidance,
        CatFirstGamePlay,
        CatSecondGamePlay,
        CatThirdlyGamePlay,
        TelevisionTime,
    ];
}
