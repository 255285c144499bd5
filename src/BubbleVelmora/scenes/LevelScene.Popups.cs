using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The level's end popups: win, lose, the shots warning, the reward break, and the taps on their buttons.</summary>
public sealed partial class LevelScene
{
    /// <summary>After the launcher: a tap on a popup's button is read once the launcher has ignored it.</summary>
    public const int POPUP_UPDATE_ORDER = 20;

    private PopupTaps? popupTaps;

    public UIPopupWin WinPopup { get; private set; } = null!;

    public UIPopupLose LosePopup { get; private set; } = null!;

    public UILevelAdBreak AdBreakPanel { get; private set; } = null!;

    /// <summary>
    /// Whether this scene counts down the services hub's ad breaks each frame. On until a run-long
    /// owner (the scene loader) ticks the hub for every scene; then it turns this off.
    /// </summary>
    public bool TickServices { get; set; } = true;

    private void BuildPopups(GameController game, UIPopupController popups, UITopController hud, ILevelMusic music, Node canvas, HudSettings settings)
    {
        popups.ConnectPopups(new LevelPopupPlay(Session, game, Registry.Find<GunController>(), Registry), music, Registry);
        WinPopup = new UIPopupWin(Session, popups.Node, hud);
        LosePopup = new UIPopupLose(Session, popups.Node);
        popups.Register(ShowPopup.Win, WinPopup);
        popups.Register(ShowPopup.Lose, LosePopup);
        foreach (var (x, y, size) in FireworkPlaces)
        {
            popups.AddWinFirework(PopupPictures.Firework, new System.Numerics.Vector2(x, y), size);
        }

        BuildPauseMenu(popups, hud, canvas, settings);
        BuildTutorials(popups, canvas);
        AdBreakPanel = new UILevelAdBreak(Session, canvas);
        Registry.Register<IShotsWarning>(popups);
        Registry.Register(WinPopup);
        Registry.Register(LosePopup);

        var taps = new UITapTargets();
        taps.Add(WinPopup.btnNext, WinPopup.PlayNextLevel);
        taps.Add(LosePopup.btnWatchVideo, LosePopup.BtnWatchVideo);
        taps.Add(LosePopup.btnExitLose, LosePopup.BtnExitLose);
        WirePauseTaps(taps);
        taps.Add(AdBreakPanel.Close, AdBreakPanel.CloseBreak);
        popupTaps = new PopupTaps(this, taps, Camera2D.ForCanvas(ScreenSize));

        // The popups' taps and Escape answer over a paused game too.
        Engine.AddUpdatable(popupTaps, POPUP_UPDATE_ORDER, runsWhilePaused: true);
    }

    /// <summary>
    /// For tests and screenshots of the end popups: as soon as play begins the level is won (the
    /// goal counter is filled, as the board fills it) or lost (the shots counter runs out and the
    /// board's own loss test fires).
    /// </summary>
    public void EndWhenPlayBegins(bool win) => Engine.Scheduler.Run(EndWhenPlayBeginsRoutine(win), Root);

    private IEnumerator<object?> EndWhenPlayBeginsRoutine(bool win)
    {
        var state = Session.GameState;
        while (state.state != GameState.State.Ingame || state.stateIngame != GameState.StateIngame.Free || gunCtr is { bullet.state: not Bullet.BulletState.Stop })
        {
            // A tutorial in the way is closed, as the player would close it.
            if (TutorialPopup is { IsShown: true, clickHideHelp: false } help)
            {
                help.HideHelp();
            }
            else if (TutorialManager is { MaskShown: true, onHighlightAnim: false } mask)
            {
                mask.HideHighlight();
            }

            yield return null;
        }

        Session.Log.Info(win ? "Ending the level as won (--end-level)" : "Ending the level as lost (--end-level)");
        if (win)
        {
            var hud = Hud;
            var missing = Math.Max(1, hud.targetTotal - hud.targetCurrent);
            hud.UpdateTargetCount(missing);
            hud.UpdateTargetUI(missing);
        }
        else
        {
            if (gunCtr is { } gun)
            {
                gun.UpdateMove(-Session.GameDefine.NUMBER_SHOTS);
            }
            else
            {
                Session.GameDefine.NUMBER_SHOTS = 0;
            }

            Board.CheckGameOver(false);
        }
    }

    private void UnloadPopups()
    {
        // A level left from its pause menu must not leave the next scene standing still.
        Engine.Paused = false;
        if (popupTaps is not null)
        {
            Engine.RemoveUpdatable(popupTaps);
            popupTaps = null;
        }
    }

    /// <summary>Where the win's fireworks go off on the canvas, and how big.</summary>
    private static readonly (float X, float Y, float Size)[] FireworkPlaces =
    [
        (-300f, 560f, 420f),
        (320f, 700f, 380f),
        (-260f, -260f, 340f),
        (300f, -120f, 400f),
    ];

    /// <summary>Counts the ad breaks down and hands this frame's touch to the popups' buttons.</summary>
    private sealed class PopupTaps(LevelScene scene, UITapTargets taps, Camera2D canvasCamera) : IUpdatable
    {
        public void Update()
        {
            var engine = scene.Engine;
            if (scene.TickServices)
            {
                scene.Session.Kernel.Tick(engine.Clock.DeltaTime);
            }

            scene.AdBreakPanel.Update();
            var input = engine.Input;
            if (input.IsKeyPressed(GameKey.Escape))
            {
                scene.Popups.OnEscape();
            }

            taps.Modal = scene.AdBreakPanel.IsShowing ? scene.AdBreakPanel.Panel.Node : scene.PrivacyPopup.IsShowing ? scene.PrivacyPopup.Root : null;
            taps.Update(input, canvasCamera.ScreenToWorld(input.PointerPosition));
            taps.EndFrame(input);
        }
    }
}
