namespace BubbleVelmora;

/// <summary>Boosters taken before a level starts.</summary>
public enum MapBoosterType
{
    BonusMove = 0,
    BonusSwap = 1,
    None = 3,
}
