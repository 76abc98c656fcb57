namespace Zest.Assets.Produce;

/// <summary>The pieces of produce the factory can build.</summary>
public enum ProduceKind
{
    Banana,
    Orange,
    Onion,
    Corn,
    Cucumber,
    Apple,
    Potato,
    Lemon,
    Carrot,
    Eggplant,
    Pear,
    Kiwi,
    Mango,
    Avocado,
    Beet,
}
