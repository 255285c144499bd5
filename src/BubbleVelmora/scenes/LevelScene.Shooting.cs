/*
 * Builds the launcher under its own node, wires the gun, shot, queue and characters to one
 * another, and publishes them in the registry. The build step needs the board's controller already
 * registered, and must itself run before the interface is built, which looks the launcher up there
 * and otherwise falls back to a stub that does nothing. Starting comes after the board's start and
 * adds the frame updates; unloading takes them off again before the root node is destroyed.
 */
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>The launcher's part of the level scene: the gun, the shot, the queue and the three characters.</summary>
public sealed partial class LevelScene
{
    /// <summary>The launcher reads the touch after the board's own frame update.</summary>
    public const int LAUNCHER_UPDATE_ORDER = 10;

    public GunController? gunCtr { get; private set; }

    /// <summary>The in-level booster bar and its character.</summary>
    public BoosterAdsController? boosterAds { get; private set; }

    partial void BuildShooting()
    {
        var settings = ShootingSettings.Load(Assets);
        var gameCtr = Registry.Get<GameController>();
        var launcher = new Node("Launcher");
        launcher.SetParent(Root);
        launcher.LocalPosition = new Vector3(settings.launcherPos, 0f);
        var barrel = ShootingFigures.Attach(Session, launcher, FigureKinds.Barrel.Kind, null, new Vector2(0f, -0.55f), 1f, -3);
        barrel.SetAnimation(0, FigureKinds.Barrel.Idle, loop: true);

        var gun = gunCtr = new GunController(Session, Registry, launcher, settings);
        var mainChar = new MainCharController(Session, Registry, launcher, settings.handOffset);
        var box = new BoxAnimController(Session, launcher);
        var swapper = new SwapperCharController(Session, launcher, settings.preloadLocalPos);
        var bullet = new Bullet(Session, gameCtr);
        var preload = new BulletPreload(Session, settings, launcher);
        gun.Connect(bullet, preload, mainChar, box);
        var pool = gameCtr.poolObj;
        // The shot borrows its child objects from the board's pool, with the type mapped to a pool
        // item, and hands them back through the same pool.
        bullet.childFactory = type => pool.GetObj(BoosterCharController.PoolItemOf(type));
        bullet.childRelease = pool.SetObj;
        var booster = boosterAds = new BoosterAdsController(Session, Registry, launcher, pool.GetObj, pool.SetObj);
        preload.Connect(gun);
        // Awake here, not at start: the board's opening pan may finish while the board starts and
        // switch the shot's trigger on before the launcher's own start runs.
        bullet.Awake(settings, Registry, gun);

        // The gun is registered under its class and two interfaces, so the popups, the board and
        // the HUD can each look up the same object by the type they know.
        Registry.Register(gun);
        Registry.Register<IBoardLauncher>(gun);
        Registry.Register<IHudLauncher>(gun);
        Registry.Register(bullet);
        Registry.Register(preload);
        Registry.Register(mainChar);
        Registry.Register(box);
        Registry.Register(swapper);
        Registry.Register(booster);
        Registry.Register<IInGameBooster>(booster);
    }

    partial void StartShooting()
    {
        // Not null here: Load runs the build and the start under the same Shooting flag.
        var gun = gunCtr!;
        var gameCtr = Registry.Get<GameController>();
        gun.cam = gameCtr.cameraCtr.Camera;
        gun.mainCharCtr.Start();
        Registry.Get<SwapperCharController>().Start();
        gun.boxAnimCtr.StartIdleAnim();
        gun.Start();
        Engine.AddUpdatable(gun, LAUNCHER_UPDATE_ORDER);
        // Orders 10, 11 and 12 run gun, main character, then booster, all ahead of the popups'
        // taps at 20.
        Engine.AddUpdatable(gun.mainCharCtr, LAUNCHER_UPDATE_ORDER + 1);
        if (boosterAds is { } booster)
        {
            // Passed as a function, so the ball position is read at each call, not fixed at start.
            booster.Start(() => gun.mainCharCtr.ballPos);
            Engine.AddUpdatable(booster, LAUNCHER_UPDATE_ORDER + 2);
            Engine.AddLateUpdatable(booster.subCharCtr);
        }
    }

    partial void UnloadShooting()
    {
        // Null if the launcher was never built; then there is nothing to take down.
        if (gunCtr is { } gun)
        {
            Engine.RemoveUpdatable(gun);
            Engine.RemoveUpdatable(gun.mainCharCtr);
            Engine.Scheduler.StopAll(gun.node);
            gun.circle.Destroy();
        }

        if (boosterAds is { } booster)
        {
            Engine.RemoveUpdatable(booster);
            Engine.RemoveLateUpdatable(booster.subCharCtr);
            // The booster's routines belong to two nodes, so each owner is stopped by itself.
            Engine.Scheduler.StopAll(booster.boosterMana);
            Engine.Scheduler.StopAll(booster.subCharCtr.node);
            booster.Unload();
        }
    }
}
