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
    /// <summary>Seconds a tutorial picture is left after sliding in before its button is tapped.</summary>
    private const float TUTORIAL_SETTLE = 0.15f;

    private bool swapped;
    private double? helpShownAt;
    private (Vector2 Position, bool Held) finger;

    /// <summary>Call between the tick's input being read and the tick running.</summary>
    public void BeforeFrame(LevelScene scene, InputSnapshot input)
    {
        // A tutorial in the way is closed as soon as it can be, as a player who knows the game
        // would, and through the tick's input as the player's tap, so a recording of the run
        // holds the tap and replays it.
        if (script.Count == 0 && TutorialTap(scene) is { } tap)
        {
            script.Enqueue((tap, true));
            script.Enqueue((tap, false));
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

    /// <summary>Where on the screen a tap closes the tutorial in the way, if one is ready for it.</summary>
    private Vector2? TutorialTap(LevelScene scene)
    {
        var time = scene.Engine.Clock.Time;
        if (scene.TutorialPopup is { IsShown: true, clickHideHelp: false } help)
        {
            // The picture slides in; its button is tapped once it has come to rest.
            helpShownAt ??= time;
            if (time - helpShownAt.Value < help.timeShowPopup + TUTORIAL_SETTLE)
            {
                return null;
            }

            var button = help.btnClose;
            var centre = button.Node.LocalToWorld((new Vector2(0.5f) - button.Pivot) * button.Size);
            return Camera2D.ForCanvas(scene.ScreenSize).WorldToScreen(centre);
        }

        helpShownAt = null;
        if (scene.TutorialManager is not { MaskShown: true, onHighlightAnim: false } mask || !scene.Session.GameManager.HELP_GAME || scene.gunCtr is not { cam: { } cam } gun)
        {
            return null;
        }

        // The highlight ends with the player's next touch; on the swap or the booster it is that action.
        return mask.MaskTarget switch
        {
            TutorialTargets.Swap => AutoplayBot.Swap(gun),
            TutorialTargets.Booster when AutoplayBot.OfferedBooster(scene.Board) is { } booster => cam.WorldToScreen(booster.TriggerWorld),
            _ => cam.ScreenSize / 2f,
        };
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
