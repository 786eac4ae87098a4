namespace DollAtelier.Game.Dressup;

/// <summary>The body places of the game; a doll holds at most one item per slot.</summary>
public enum Slot
{
    Hair = 0,
    BackgroundPicture = 1,
    Hats = 2,
    Dress = 3,
    Eyes = 4,
    Bags = 5,
    Jackets = 6,
    Pants = 7,
    Shirts = 8,
    Shoes = 9,
    Shorts = 10,
    Skirts = 11,
    Tshirts = 12,
    Brows = 13,
    Mouths = 14,
    Necklaces = 15,
    OnFace = 16,
    Socks = 17,
    Pets = 18,
    HairBack = 19,
    Body = 20,
    Wings = 21,
    NUM_OF = 22,
}
