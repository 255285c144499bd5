using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// What the head-up display needs of the board beyond the grid that <see cref="GameController"/>
/// already shows: the level score (the HUD is its only writer), the drop of everything at the
/// win, the highlight clean-up, and the centre buddy's figure. The level scene hands the HUD an
/// adapter over the board's controller.
/// </summary>
public interface IHudBoard
{
    /// <summary>The level's score, <c>GameController.currentScore</c>.</summary>
    int CurrentScore { get; set; }

    /// <summary>Set once any bubble was dropped by one of the drop-all operations.</summary>
    bool dropAll { get; }

    /// <summary>Drops every bubble left on the board; returns <see cref="dropAll"/>.</summary>
    bool DropAllEndGame(float maxTimeDrop);

    /// <summary>Clears any bubble highlighting of the tutorials.</summary>
    void DisableAllHighlightBubbles();

    /// <summary>World position of a bubble's object.</summary>
    Vector3 GetBubblePosition(Bubble bubble);

    /// <summary>
    /// Takes the animated figure off a bubble (the bubble no longer holds it), unparented, with
    /// its collect animation started; none when the bubble has no figure.
    /// </summary>
    Node? TakeCollectFigure(Bubble bubble);
}
