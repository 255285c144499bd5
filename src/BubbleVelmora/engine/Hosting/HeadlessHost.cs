using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>
/// Runs an engine loop without a window at fixed 1/60 s steps, with a scripted pointer and
/// keyboard. Scripted input applies to the next step: <c>PointerPress</c> then <c>Step</c> is a
/// frame with the pointer going down. By default a step throws once game code run by the
/// scheduler or tweens has failed, so a test cannot pass over a swallowed error.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<(Kind Kind, Vector2 Position, GameKey Key, float Value)> queued = [];
    private Vector2 pointer;
    private bool held;
    private int errorsSeen;

    public HeadlessHost(EngineLoop loop)
    {
        Loop = loop;
        errorsSeen = loop.ErrorCount;
    }

    private enum Kind
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
        Wheel,
    }

    public EngineLoop Loop { get; }

    /// <summary>Game canvas size in pixels that scripted pointer positions refer to.</summary>
    public Vector2 CanvasSize { get; set; } = UICanvas.ReferenceSize;

    /// <summary>Throw from a step when game code failed during it (on by default).</summary>
    public bool ThrowOnErrors { get; set; } = true;

    public double Time => Loop.Clock.Time;

    public void PointerPress(Vector2 screen) => queued.Add((Kind.Press, screen, default, 0f));

    public void PointerMove(Vector2 screen) => queued.Add((Kind.Move, screen, default, 0f));

    /// <summary>Lets go where the pointer is (or will be, after the moves already queued).</summary>
    public void PointerRelease() => queued.Add((Kind.Release, LastQueuedPointer(), default, 0f));

    public void PointerRelease(Vector2 screen) => queued.Add((Kind.Release, screen, default, 0f));

    private Vector2 LastQueuedPointer()
    {
        for (var i = queued.Count - 1; i >= 0; i--)
        {
            if (queued[i].Kind is Kind.Press or Kind.Move or Kind.Release)
            {
                return queued[i].Position;
            }
        }

        return pointer;
    }

    /// <summary>Press, one step, release, one step.</summary>
    public void Tap(Vector2 screen)
    {
        PointerPress(screen);
        Step();
        PointerRelease(screen);
        Step();
    }

    public void KeyDown(GameKey key) => queued.Add((Kind.KeyDown, default, key, 0f));

    public void KeyUp(GameKey key) => queued.Add((Kind.KeyUp, default, key, 0f));

    /// <summary>Key down for one step, then up for one step.</summary>
    public void PressKey(GameKey key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Wheel(float delta) => queued.Add((Kind.Wheel, default, default, delta));

    /// <summary>One frame of exactly <see cref="GameClock.FixedStep"/>.</summary>
    public void Step()
    {
        var input = Loop.Input;
        input.BeginFrame();
        foreach (var (kind, position, key, value) in queued)
        {
            switch (kind)
            {
                case Kind.Press:
                    pointer = position;
                    held = true;
                    break;
                case Kind.Move:
                    pointer = position;
                    break;
                case Kind.Release:
                    pointer = position;
                    held = false;
                    break;
                case Kind.KeyDown:
                    input.SetKey(key, true);
                    continue;
                case Kind.KeyUp:
                    input.SetKey(key, false);
                    continue;
                case Kind.Wheel:
                    input.AddWheel(value);
                    continue;
            }

            input.SetPointer(pointer, held);
        }

        if (queued.Count == 0)
        {
            input.SetPointer(pointer, held);
        }

        queued.Clear();
        TickAndCheck();
    }

    /// <summary>
    /// One frame with the input of a recorded tick (as the window fills it), in place of the
    /// scripted pointer and keys; the scripted pointer rests where the tick left it.
    /// </summary>
    public void Step(TickInput input)
    {
        input.ApplyTo(Loop.Input);
        pointer = input.Pointer;
        held = input.Held;
        TickAndCheck();
    }

    private void TickAndCheck()
    {
        Loop.Tick(GameClock.FixedStep);

        if (ThrowOnErrors && Loop.ErrorCount > errorsSeen)
        {
            errorsSeen = Loop.ErrorCount;
            var last = Loop.Errors.Count > 0 ? Loop.Errors[^1] : null;
            throw new InvalidOperationException($"Game code failed during frame {Loop.Clock.FrameCount}: {last?.Message}", last);
        }
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of frames have passed (game time, unless the game is paused).</summary>
    public void RunFor(double seconds)
    {
        // Counted in frames on the interface clock, which runs on while the game is paused.
        var end = Loop.UiClock.Time + seconds - Scheduler.TimeTolerance;
        while (Loop.UiClock.Time < end)
        {
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each step); false if <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Loop.UiClock.Time + maxSeconds;
        while (!condition())
        {
            if (Loop.UiClock.Time >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }
}
