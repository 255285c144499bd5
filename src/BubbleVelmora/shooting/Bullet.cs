using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The shot bubble. It traces its path once at release, replays the traced points at a fixed
/// speed with a trail and a splash at every wall bounce, and hands itself to the board where the
/// path ends, or bursts there when no cell is free.
/// </summary>
public sealed partial class Bullet
{
    /// <summary>Where a shot that is out of play waits, out of sight.</summary>
    public static readonly Vector3 HiddenPos = new(0f, -100f, 0f);

    private readonly List<Vector2> previewPath = new(MAX_PATH_POINTS + 2);
    private readonly List<Vector2> flightPath = new(MAX_PATH_POINTS + 2);
    private ObjectInstanceManager? registry;
    private GunController? gunCtr;
    private ParticleEmitter? trail;
    private float trailTimer;

    public Bullet(GameSession session, GameController gameCtr)
    {
        this.session = session;
        this.gameCtr = gameCtr;
        node = new Node("Bullet");
        bulletRender = node.AddComponent<SpriteRenderer>();
        bulletRender.Order = 20;
        bShadow = new Node("BulletShadow");
        bShadow.AddComponent<SpriteRenderer>().PictureId = ShootingPictures.BoosterShadow;
        bShadow.SetActive(false);
        bShadowFireball = new Node("BulletShadowFireball");
        var fireballShadow = bShadowFireball.AddComponent<SpriteRenderer>();
        fireballShadow.PictureId = ShootingPictures.FireballShadow;
        fireballShadow.Size = new Vector2(5f, 5f);
        bShadowFireball.SetActive(false);
    }

    /// <summary>The shot's kind: a plain bubble or one of the boosters.</summary>
    public enum BulletType
    {
        Normal = 0,
        Rainbow = 1,
        Shuriken = 2,
        Fireball = 3,
        None = 4,
    }

    /// <summary>Idle in the hand, flying, or landed and waiting for the next bubble.</summary>
    public enum BulletState
    {
        Stop = 0,
        Move = 1,
        Wait = 2,
    }

    public GameSession session { get; }

    public GameController gameCtr { get; }

    /// <summary>The shot's node (its transform).</summary>
    public Node node { get; }

    public SpriteRenderer bulletRender { get; }

    /// <summary>Landing-cell markers of booster shots.</summary>
    public Node bShadow { get; }

    public Node bShadowFireball { get; }

    /// <summary>The booster decoration shown instead of the bubble picture, or none.</summary>
    public Node? child { get; private set; }

    /// <summary>Makes the decoration of a booster shot; the booster code supplies it.</summary>
    public Func<BulletType, Node?>? childFactory { get; set; }

    /// <summary>Takes a decoration back.</summary>
    public Action<Node>? childRelease { get; set; }

    public float speed = 30f;
    public float bunlletForce = 3f;
    public float gForce = -40f;
    public float timeShake;
    public BubbleData bulletData;
    public BulletState state = BulletState.Stop;
    public BulletType type = BulletType.Normal;
    public Vec2? vTarget;
    public RoutineHandle? bulletShoot;

    /// <summary>True while the shot's trigger may pop Air bubbles it passes; switched on when the board's first moves finish.</summary>
    public bool triggerEnabled;

    private MainCharController? MainChar => gunCtr?.mainCharCtr;

    /// <summary>Wake-up: the scene values, the launcher and the trail; the shot waits out of sight.</summary>
    public void Awake(ShootingSettings settings, ObjectInstanceManager sceneRegistry, GunController gun)
    {
        registry = sceneRegistry;
        gunCtr = gun;
        unit = settings.unit;
        speed = settings.speed;
        bunlletForce = settings.bunlletForce;
        gForce = settings.gForce;
        timeShake = bunlletForce * -2f / gForce;
        node.SetParent(gun.node);
        bShadow.SetParent(gun.node.Parent ?? session.Engine.Root);
        bShadowFireball.SetParent(gun.node.Parent ?? session.Engine.Root);
        node.LocalPosition = HiddenPos;
        triggerEnabled = false;
        state = BulletState.Stop;
        trailInterval = settings.trailInterval;
        var trailNode = new Node("BulletTrail");
        trailNode.SetParent(gun.node.Parent ?? session.Engine.Root);
        trail = trailNode.AddComponent<ParticleEmitter>();
        trail.PictureId = ShootingPictures.Trail;
        trail.SortingLayer = SortingLayers.Effect;
        trail.MaxParticles = 64;
        trail.SpeedMin = 0f;
        trail.SpeedMax = 0.2f;
        trail.LifetimeMin = 0.2f;
        trail.LifetimeMax = 0.3f;
        trail.StartSize = 0.6f;
        trail.EndSize = 0.1f;
    }

    private float trailInterval = 0.02f;

    /// <summary>Keeps the idle shot in the character's hand.</summary>
    public void HoldAtHand()
    {
        if (MainChar is { } mainChar)
        {
            node.Position = mainChar.ballPos;
        }
    }

    /// <summary>One preview frame: trace, mark a booster's target, and show the path as dots.</summary>
    public void PreCheckTarget(Vector2 directBall)
    {
        previewPath.Clear();
        previewPath.Add(rootBullet);
        var pos = rootBullet;
        var dir = directBall;
        NextStep(ref pos, ref dir, previewPath);
        if (type is BulletType.Rainbow or BulletType.Shuriken or BulletType.Fireball)
        {
            if (gameCtr.IsHaveNearCell(pos))
            {
                var cell = gameCtr.GetFreeGridInRadius(pos);
                var at = gameCtr.GetWorldPos(cell.R, cell.C);
                bShadow.SetActive(true);
                bShadow.Position = new Vector3(at, 0f);
                if (type == BulletType.Fireball)
                {
                    bShadowFireball.SetActive(true);
                    bShadowFireball.Position = new Vector3(at, 0f);
                    bShadowFireball.LocalEuler = new Vector3(0f, 0f, gameCtr.mapEuler);
                }

                // The board's highlight of what the booster will hit follows the target.
                if (vTarget != cell)
                {
                    if (type == BulletType.Shuriken)
                    {
                        gameCtr.ResetSelectedShuriken();
                        gameCtr.SetSelectedShuriken(cell);
                    }
                    else
                    {
                        gameCtr.ResetSelectedBubbles();
                        if (type == BulletType.Rainbow)
                        {
                            gameCtr.SetSelectedRainBow(cell);
                        }
                        else
                        {
                            gameCtr.SetSelectedFireball(cell);
                        }
                    }

                    vTarget = cell;
                }
            }
            else
            {
                HideBulletShadow();
                HideBulletShadowFireball();
            }
        }

        previewPath.Add(pos);
        gunCtr?.SetDotPath(previewPath, bulletData.color, type);
    }

    /// <summary>Launch: trace once, choose the landing cell (or the miss), pay for the shot and fly.</summary>
    public void ShootBullet(Vector2 directBall)
    {
        state = BulletState.Move;
        flightPath.Clear();
        flightPath.Add(rootBullet);
        var pos = rootBullet;
        var dir = directBall;
        NextStep(ref pos, ref dir, flightPath);
        var landing = gameCtr.IsHaveNearCell(pos);
        Vec2 cell = default;
        if (landing)
        {
            cell = gameCtr.GetFreeGridInRadius(pos);
            flightPath.Add(gameCtr.GetWorldPos(cell.R, cell.C));
        }
        else
        {
            flightPath.Add(pos);
        }

        if (type == BulletType.Normal)
        {
            gunCtr?.UpdateMove(-1);
            PlaySound(TypeAudio.Eff_BubbleShoot);
        }
        else
        {
            PlaySound(TypeAudio.Eff_BoosterShoot);
        }

        session.GameManager.firstShotFired = true;
        if (session.GameDefine.NUMBER_SHOTS == 0)
        {
            gunCtr?.bulletPreload.Hide();
        }

        lastFlightLanded = landing;
        lastFlightCell = cell;
        lastFlightDirect = dir;
        lastFlightEnd = pos;
        var flight = this.flight is { InUse: false } reusable ? reusable : this.flight = new Flight(this);
        bulletShoot = session.Engine.Scheduler.StartRoutine(flight.Start(landing, cell, dir, pos), node, bulletShoot);
    }

    /// <summary>Whether the last flight was aimed at a cell (false: a miss), and where.</summary>
    public bool lastFlightLanded { get; private set; }

    public Vec2 lastFlightCell { get; private set; }

    public Vector2 lastFlightDirect { get; private set; }

    public Vector2 lastFlightEnd { get; private set; }

    /// <summary>The points of the last flight: launch point, bounces, and the landing or end point.</summary>
    public IReadOnlyList<Vector2> lastFlightPath => flightPath;

    /// <summary>Puts the shot back at the character's hand.</summary>
    public void Reset() => HoldAtHand();

    /// <summary>Loads a plain bubble into the shot.</summary>
    public void SetSpriteData(BubbleData data)
    {
        bulletData = data;
        RemoveChild();
        type = BulletType.Normal;
        bulletRender.PictureId = data.sprite ?? string.Empty;
        bulletRender.Enabled = true;
    }

    /// <summary>Turns the loaded shot into a booster, with its decoration instead of the bubble picture.</summary>
    public void SetSpecialBullet(BulletType newType, bool addChild, bool playSound)
    {
        type = newType;
        if (addChild && childFactory?.Invoke(newType) is { } decoration)
        {
            child = decoration;
            decoration.SetParent(node);
            decoration.LocalPosition = Vector3.Zero;
            decoration.LocalScale = Vector3.One;
            bulletRender.Enabled = false;
        }

        if (playSound)
        {
            PlaySound(TypeAudio.Eff_BoosterActive);
        }

        Reset();
    }

    /// <summary>Gives a booster's decoration back.</summary>
    public void RemoveChild()
    {
        if (type == BulletType.Normal || child is null)
        {
            return;
        }

        var decoration = child;
        child = null;
        decoration.SetParent(null);
        childRelease?.Invoke(decoration);
        bulletRender.Enabled = true;
    }

    public void HideBulletShadow() => bShadow.SetActive(false);

    public void HideBulletShadowFireball() => bShadowFireball.SetActive(false);

    /// <summary>Trail and splash colour slot of the shot: one per colour and one for boosters; -1 for none.</summary>
    public int ColorIndex() => type != BulletType.Normal ? 7 : bulletData.color switch
    {
        BubbleColor.Blue => 0,
        BubbleColor.Cyan => 1,
        BubbleColor.Green => 2,
        BubbleColor.Red => 5,
        BubbleColor.Purple => 4,
        BubbleColor.Pink => 3,
        BubbleColor.Yellow => 6,
        _ => -1,
    };

    private void PlaySound(TypeAudio audio) => registry?.Find<ILevelSound>()?.PlaySound(audio);

    private Flight? flight;

    /// <summary>
    /// The shot's flight along its path, a frame at a time: every leg from its start point, air
    /// bubbles popped and the trail dropped on the way, a splash at each bounce; then the landing
    /// or the miss. One object for every shot.
    /// </summary>
    private sealed class Flight(Bullet shot) : RoutineSteps
    {
        private bool landing;
        private Vec2 cell;
        private Vector2 dir;
        private Vector2 end;
        private int colorIndex;
        private bool showTrail;
        private int last;
        private int leg;
        private Vector2 from;
        private Vector2 to;
        private float duration;
        private float timer;

        public System.Collections.IEnumerator Start(bool landing, Vec2 cell, Vector2 dir, Vector2 end)
        {
            var run = Begin();
            this.landing = landing;
            this.cell = cell;
            this.dir = dir;
            this.end = end;
            return run;
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                colorIndex = shot.ColorIndex();
                showTrail = landing && colorIndex >= 0;
                shot.trailTimer = 0f;
                last = shot.flightPath.Count - 1;
                leg = 0;
                State = 1;
            }
            else
            {
                // Back after a frame on the current leg.
                timer += shot.session.Engine.Clock.DeltaTime;
            }

            while (true)
            {
                if (State == 1)
                {
                    if (leg >= last)
                    {
                        if (landing)
                        {
                            shot.Land(cell, dir, end);
                        }
                        else
                        {
                            shot.Miss();
                        }

                        return false;
                    }

                    from = shot.flightPath[leg];
                    to = shot.flightPath[leg + 1];
                    duration = Vector2.Distance(from, to) / shot.speed;
                    timer = 0f;
                    State = 2;
                }

                var f = duration > 0f ? Math.Min(1f, timer / duration) : 1f;
                var at = Vector2.Lerp(from, to, f);
                shot.node.Position = new Vector3(at, 0f);
                shot.PopAirAt(at);
                if (showTrail)
                {
                    shot.EmitTrail(at, colorIndex);
                }

                if (!(timer >= duration))
                {
                    Current = null;
                    return true;
                }

                if (leg + 1 < last)
                {
                    shot.ShowWallSplash(to, colorIndex);
                }

                leg++;
                State = 1;
            }
        }
    }

    private void EmitTrail(Vector2 at, int colorIndex)
    {
        if (trail is null)
        {
            return;
        }

        trailTimer -= session.Engine.Clock.DeltaTime;
        if (trailTimer > 0f)
        {
            return;
        }

        trailTimer = trailInterval;
        trail.StartColour = TrailColour(colorIndex);
        trail.EndColour = trail.StartColour.WithAlpha(0f);
        trail.Node.Position = new Vector3(at, 0f);
        trail.Emit(1);
    }

    private static Color4 TrailColour(int index) => index switch
    {
        0 => new Color4(0.3f, 0.55f, 1f),
        1 => new Color4(0.3f, 0.95f, 1f),
        2 => new Color4(0.35f, 0.9f, 0.35f),
        3 => new Color4(1f, 0.5f, 0.85f),
        4 => new Color4(0.7f, 0.4f, 1f),
        5 => new Color4(1f, 0.3f, 0.3f),
        6 => new Color4(1f, 0.9f, 0.3f),
        _ => new Color4(1f, 1f, 1f),
    };

    /// <summary>End of a landing flight: the shot leaves the launcher and enters the board.</summary>
    private void Land(Vec2 cell, Vector2 dir, Vector2 end)
    {
        state = BulletState.Wait;
        session.GameState.SetState(GameState.StateIngame.Wait);
        RemoveChild();
        node.LocalPosition = HiddenPos;
        gameCtr.InsertBullet(type, cell, bulletData, dir, end);
        if (session.GameManager.eMode == ModeGame.Buddy_Middle
            && session.GameState.state == GameState.State.Ingame
            && registry?.Find<IBoardRotation>() is { } rotation)
        {
            rotation.RotateMap(cell, dir, gameCtr.localPos[cell.R, cell.C]);
        }

        registry?.Find<IInGameBooster>()?.RefillBoosterBar(1);
    }

    /// <summary>End of a miss: the shot bursts where the path ended and the next bubble comes.</summary>
    private void Miss()
    {
        state = BulletState.Wait;
        RemoveChild();
        ShowMissBurst();
        type = BulletType.Normal;
        node.LocalPosition = HiddenPos;
        UpdateNewBullet();
    }

    /// <summary>
    /// Loads the next shot, or stays empty when none is left or a booster is still loaded; either
    /// way the loss test follows.
    /// </summary>
    public void UpdateNewBullet()
    {
        if (session.GameDefine.NUMBER_SHOTS <= 0 || type != BulletType.Normal)
        {
            state = BulletState.Stop;
        }
        else if (gunCtr is { } gun)
        {
            gun.boxAnimCtr.StartShootAnim();
            session.Engine.Scheduler.Call(0.15f, jumpPreloadToGun ??= JumpPreloadToGun, node);
        }

        CheckGameOver();
    }

    // Made once: the launcher is set at wake-up and stays.
    private Action? jumpPreloadToGun;

    private void JumpPreloadToGun() => gunCtr?.bulletPreload.JumpToGun(0f);

    /// <summary>
    /// The landing push: the bubble now in the cell takes it, or, when the cell stayed empty, every
    /// bubble around it that is not already swinging.
    /// </summary>
    public void AddForce(Vec2 cell, Vector2 lastDirect)
    {
        if (gameCtr.IsInGrid(cell) && gameCtr.grid[cell.R, cell.C] is { } landed)
        {
            PushBubble(landed, bunlletForce, lastDirect, timeShake, false);
            return;
        }

        var cellPos = gameCtr.GetWorldPos(cell.R, cell.C);
        foreach (var near in gameCtr.GetListBubblesNearCell(cell))
        {
            if (!IsShaking(near))
            {
                var away = ShootMath.Normalized((2f * lastDirect) + (BubbleWorldPos(near) - cellPos));
                PushBubble(near, bunlletForce, away, timeShake, true);
            }
        }
    }

    private Vector2 BubbleWorldPos(Bubble bubble) => gameCtr.GetWorldPos(bubble.row, bubble.col);

    private void CheckGameOver() => gameCtr.CheckGameOver(false);

    private void ShowMissBurst()
    {
        var p = node.Position;
        gameCtr.effectCtr.ShowEffect((bulletData.type, bulletData.color), new Vector2(p.X, p.Y));
    }

    private void ShowWallSplash(Vector2 at, int colorIndex)
    {
        // At exactly the middle there is no wall to splash on.
        if (colorIndex < 0 || at.X == 5.5f)
        {
            return;
        }

        gameCtr.poolManager.GetEffectWall(colorIndex, new Vector2(at.X > 5.5f ? at.X + 0.5f : at.X - 0.5f, at.Y));
    }

    /// <summary>Air bubbles do not stop a shot: the shot pops each one it passes through.</summary>
    private void PopAirAt(Vector2 at)
    {
        if (!triggerEnabled)
        {
            return;
        }

        var touched = gameCtr.CheckPos(at);
        if (touched is { type: BubbleType.Air } air && gameCtr.IsInGrid(air.row, air.col) && gameCtr.grid[air.row, air.col] is not null)
        {
            gameCtr.RemoveBubble(air.row, air.col, true);
            air.Effect(false, 0);
        }
    }

    private static void PushBubble(Bubble bubble, float force, Vector2 direction, float time, bool isDelay) =>
        bubble.AddForce(force, direction, time, isDelay);

    private static bool IsShaking(Bubble bubble) => bubble.running;
}
