using System.Numerics;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora;

/// <summary>
/// The character that holds the shot: idles, turns with the aim, throws, cheers on a win and
/// slumps on a loss. Its hand (the "ball" bone) is where the shot waits and where every path starts.
/// </summary>
public sealed class MainCharController : IUpdatable
{
    public const float throwBallTime = 0.35f;
    public const float maxGetBackDuration = 1f;
    public const float maxRotateAngleBody = 15f;
    public const float maxRotateAngleHead = 10f;

    /// <summary>How long after a throw the character is back to idle.</summary>
    public const float THROW_RECOVER_TIME = 0.7f;

    /// <summary>Mixed into the session's seed for the throw sound's own random source.</summary>
    private const int THROW_SOUND_SEED = 0x7E40;

    private readonly GameSession session;
    private readonly Action playThrowSound;
    private readonly Action endThrow;
    private readonly Vector2 handOffset;
    private Vector2 aimDirection = Vector2.UnitY;

    public MainCharController(GameSession session, ObjectInstanceManager registry, Node launcher, Vector2 handOffset)
    {
        this.session = session;
        node = new Node("MainCharacter");
        node.SetParent(launcher);
        this.handOffset = handOffset;
        figure = ShootingFigures.Attach(session, node, FigureKinds.MainChar.Kind, FigureKinds.MainChar.BoneBall, handOffset, 1f, -1);
        overrideBody = new Node("OverrideBody");
        overrideBody.SetParent(node);
        overrideBody.SetActive(false);
        overrideHead = new Node("OverrideHead");
        overrideHead.SetParent(overrideBody);
        // The throw's sound is picked on a random source of its own: the game's draws (the next
        // bubbles) must not depend on whether the level has sound, or a silent replay of a run in
        // the window would play another game.
        var soundRandom = new GameRandom(unchecked(session.Random.Seed ^ THROW_SOUND_SEED));
        playThrowSound = () => registry.Find<ILevelSound>()?.PlaySound(soundRandom.Range(0, 3) switch
        {
            0 => TypeAudio.Eff_Throw_1,
            1 => TypeAudio.Eff_Throw_2,
            _ => TypeAudio.Eff_Throw_3,
        });
        endThrow = EndThrow;
    }

    public enum CharacterState
    {
        IdleStart = 0,
        Idle = 1,
        Rotate = 2,
        Throw = 3,
        Fail = 4,
        Win = 5,
    }

    public Node node { get; }

    public Figure figure { get; }

    public Node overrideBody { get; }

    public Node overrideHead { get; }

    public CharacterState state { get; private set; } = CharacterState.IdleStart;

    /// <summary>The hand in the world; refreshed every frame.</summary>
    public Vector3 ballPos { get; private set; }

    public float aimAnimationNormalizedTarget;
    public float tempAngleBody;
    public float tempAngleHead;
    public float elapsedBody;
    public float elapsedHead;
    public float getBackDurationBody;
    public float getBackDurationHead;

    /// <summary>Finds the bones and starts the idle that plays until the start banner closes.</summary>
    public void Start()
    {
        figure.SetAnimation(0, FigureKinds.MainChar.IdleBefore, true);
        state = CharacterState.IdleStart;
        RefreshBallPos();
    }

    /// <summary>Where the player is aiming, in the world; the turn of the body follows it.</summary>
    public void SetAimDirection(Vector2 direction) => aimDirection = direction;

    public void Update()
    {
        var dt = session.Engine.Clock.DeltaTime;
        if (state == CharacterState.Rotate && figure.GetCurrent(0) is { } track)
        {
            var x = ShootMath.Normalized(aimDirection).X;
            aimAnimationNormalizedTarget = Math.Clamp(aimAnimationNormalizedTarget + ((x - aimAnimationNormalizedTarget) * Math.Min(1f, 20f * dt)), -0.5f, 0.5f);
            var end = track.Animation.Duration;
            // The clip is scrubbed by the aim, between a quarter and three quarters of its length.
            track.TimeScale = 0f;
            track.TrackTime = (end * aimAnimationNormalizedTarget * 0.5f) + (end * 0.5f);
            tempAngleBody = -aimAnimationNormalizedTarget * 2f * maxRotateAngleBody;
            tempAngleHead = -aimAnimationNormalizedTarget * 2f * maxRotateAngleHead;
        }
        else if (state == CharacterState.Idle)
        {
            EaseBack(ref tempAngleBody, ref elapsedBody, getBackDurationBody, dt);
            EaseBack(ref tempAngleHead, ref elapsedHead, getBackDurationHead, dt);
        }

        RefreshBallPos();
    }

    public void StartAiming()
    {
        if (state == CharacterState.Rotate)
        {
            return;
        }

        overrideBody.SetActive(false);
        figure.SetAnimation(0, FigureKinds.MainChar.Rotate, true);
        state = CharacterState.Rotate;
    }

    public void StopAiming()
    {
        if (state is CharacterState.Fail or CharacterState.Win)
        {
            return;
        }

        ReturnToIdle();
    }

    public void ThrowBall()
    {
        overrideBody.SetActive(true);
        overrideBody.LocalEuler = new Vector3(0f, 0f, tempAngleBody);
        overrideHead.LocalEuler = new Vector3(0f, 0f, tempAngleHead);
        if (figure.SetAnimation(0, FigureKinds.MainChar.Throw, false) is { } entry)
        {
            entry.TimeScale = 1.25f;
        }

        state = CharacterState.Throw;
        session.Engine.Scheduler.Call(0.15f, playThrowSound, node);
        session.Engine.Scheduler.Call(THROW_RECOVER_TIME, endThrow, node);
    }

    public void StartIdleAnimation()
    {
        if (state == CharacterState.Idle)
        {
            return;
        }

        overrideBody.SetActive(false);
        state = CharacterState.Idle;
        figure.SetAnimation(0, FigureKinds.MainChar.IdleAfter, true);
    }

    public void StartIdleMidAnimation()
    {
        if (state == CharacterState.IdleStart)
        {
            figure.SetAnimation(0, FigureKinds.MainChar.IdleMid, false);
        }
    }

    public void StartWinAnimation()
    {
        if (state == CharacterState.Win)
        {
            return;
        }

        overrideBody.SetActive(false);
        state = CharacterState.Win;
        var pick = session.Random.Range(0, 3);
        switch (pick)
        {
            case 0:
            case 1:
                figure.SetAnimation(0, pick == 0 ? FigureKinds.MainChar.Celebrate1 : FigureKinds.MainChar.Celebrate2, true);
                figure.AddAnimation(0, FigureKinds.MainChar.Celebrate3, false, 2f);
                figure.AddAnimation(0, FigureKinds.MainChar.Celebrate3_2, true, 1f);
                break;
            default:
                figure.SetAnimation(0, FigureKinds.MainChar.Celebrate4, true);
                break;
        }
    }

    public void StartLoseAnimation()
    {
        if (state == CharacterState.Fail)
        {
            return;
        }

        overrideBody.SetActive(false);
        state = CharacterState.Fail;
        figure.SetAnimation(0, FigureKinds.MainChar.Fail, true);
    }

    private static void EaseBack(ref float angle, ref float elapsed, float duration, float dt)
    {
        if (duration <= 0f)
        {
            return;
        }

        elapsed += dt;
        angle += (0f - angle) * Math.Clamp(elapsed / duration, 0f, 1f);
    }

    private void EndThrow()
    {
        if (state != CharacterState.Throw)
        {
            return;
        }

        ReturnToIdle();
    }

    /// <summary>Body and head turn back to rest from wherever the aim left them, in time with how far they turned.</summary>
    private void ReturnToIdle()
    {
        getBackDurationBody = Math.Abs(tempAngleBody) / maxRotateAngleBody * maxGetBackDuration;
        getBackDurationHead = Math.Abs(tempAngleHead) / maxRotateAngleHead * maxGetBackDuration;
        elapsedBody = 0f;
        elapsedHead = 0f;
        overrideBody.SetActive(false);
        state = CharacterState.Idle;
        figure.SetAnimation(0, FigureKinds.MainChar.IdleAfter, true);
    }

    private void RefreshBallPos()
    {
        // The shot waits at the data's hand point, not at the animated bone: the figure's hand rests
        // there, and a breathing idle must not move where the next shot starts from.
        ballPos = new Vector3(node.LocalToWorld(handOffset), 0f);
    }
}
