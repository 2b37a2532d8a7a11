namespace CatNest.Game.Kitchen;

/// <summary>The four slots of a bento. A slot's shop and store category (<c>titleID</c>) is its value plus 1.</summary>
public enum BentoMenu
{
    Entree = 0,
    SideDish = 1,
    Dessert = 2,
    Bento = 3,
}
