namespace CatNest.Game.Residents;

/// <summary>Who an item's affairs are for. Declared for the tables' authors; no operation reads it.</summary>
public enum ItemAffairType
{
    Null = 0,
    Character = 1,
    Cat = 2,
    Animal = 3,
    Oneself = 4,
    CharacterAndCat = 5,
    CharacterAndAnimal = 6,
    CatAndAnimal = 7,
    CharacterAndCatAndAnimal = 8,
}
