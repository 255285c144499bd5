using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Levels;

/// <summary>
/// The autoplay bot at the pace of a window: one tick at a time it writes the finger into the
/// tick's input, as a player's touch would arrive, so the level sees nothing it would not see
/// from a player. It waits until a shot may be fired, plans with <see cref="AutoplayBot"/>, taps
/// to swap when the plan says so, then drags from below the launcher along the aim and lets go.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Frames the drag takes, as the headless runner's finger.</summary>
    public const int DRAG_FRAMES = 4;

    private readonly AutoplayBot bot = new();
    private readonly Queue<(Vector2 Position, bool Held)> script = new();
    private bool swapped;
    private (Vector2 Position, bool Held) finger;

    /// <summary>Call between the tick's input being read and the tick running.</summary>
    public void BeforeFrame(LevelScene scene, InputSnapshot input)
    {
        // A tutorial in the way is closed as soon as it can be, as a player who knows the game would.
        if (scene.TutorialPopup is { IsShown: true, clickHideHelp: false } help)
        {
            help.HideHelp();
        }
        else if (scene.TutorialManager is { MaskShown: true, onHighlightAnim: false } mask && scene.Session.GameManager.HELP_GAME)
        {
            mask.HideHighlight();
        }

        // The finger is reported every frame, resting where it was let go between touches, so a
        // held touch stays held and only a change of it makes a press or a release.
        // A turning board is let come to rest before the bot plans on it.
        if (script.Count == 0 && scene.gunCtr is { } gun && !scene.Board.rotating && LevelRunner.ReadyToShoot(scene.Session, scene.Board, gun, scene.Engine.Clock.Time))
        {
            Plan(scene, gun);
        }

        if (script.Count > 0)
        {
            finger = script.Dequeue();
        }

        input.SetPointer(finger.Position, finger.Held);
    }

    private void Plan(LevelScene scene, GunController gun)
    {
        var plan = bot.Plan(scene.Board, gun);
        if (plan.useBooster && AutoplayBot.OfferedBooster(scene.Board) is { } booster && gun.cam is { } cam)
        {
            // A tap on the booster character takes the booster; the next plan aims it.
            var at = cam.WorldToScreen(booster.TriggerWorld);
            script.Enqueue((at, true));
            script.Enqueue((at, false));
        }
        else if (plan.swap && !swapped)
        {
            var at = AutoplayBot.Swap(gun);
            // One swap a turn: after it the bot plans with what is loaded then.
            swapped = true;
            script.Enqueue((at, true));
            script.Enqueue((at, false));
        }
        else
        {
            swapped = false;
            var start = gun.gunUIPos + (Vector2.UnitY * LevelRunner.AimPixels);
            var target = gun.gunUIPos + (plan.direction * LevelRunner.AimPixels);
            script.Enqueue((start, true));
            for (var i = 1; i <= DRAG_FRAMES; i++)
            {
                script.Enqueue((Vector2.Lerp(start, target, (float)i / DRAG_FRAMES), true));
            }

            script.Enqueue((target, false));
        }
    }
}
