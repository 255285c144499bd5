using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The map camera's scrolling: the map follows a dragging finger, keeps gliding after it lets go
/// and slows down, and never leaves the limits of the map. The wheel flings it like a short
/// drag; Page Up and Page Down glide a screen, Home to the level to play and End to the frontier.
/// Nothing scrolls while a popup is open or the avatar walks.
/// </summary>
public sealed class LevelSelectController
{
    private readonly MapContext context;
    private readonly LevelSelectButtonSpawner spawner;
    private float? glideTarget;

    public LevelSelectController(MapContext context, LevelSelectButtonSpawner spawner, Camera2D mapCamera)
    {
        this.context = context;
        this.spawner = spawner;
        this.mapCamera = mapCamera;
        referenceDpi = context.Settings.Scroll.ReferenceDpi;
    }

    public readonly Camera2D mapCamera;
    public readonly float referenceDpi;

    public float maxY;
    public float minY;
    public Vector2 prevPosition;

    /// <summary>Last drag step, in screen pixels; the inertia runs on it.</summary>
    public Vector2 deltaV;

    public bool touched;

    /// <summary>A keyboard glide is under way.</summary>
    public bool IsGliding => glideTarget.HasValue;

    /// <summary>The camera heights the map allows, from the chapter pictures and the view.</summary>
    public void CalculateTopBottom()
    {
        var e = spawner.chapterHeight / 2f;
        var h = mapCamera.OrthographicSize;
        maxY = ((spawner.chapterLinkHeight + spawner.chapterHeight) * (spawner.maxChapterCount - 1)) + e - h;
        minY = spawner.mapStartPos.Y - e + h - 0.5f;
    }

    public float ClampY(float y) => Math.Clamp(y, minY, MathF.Max(minY, maxY));

    /// <summary>One frame of scrolling. <paramref name="blocked"/> when a popup is open or the avatar walks; <paramref name="touchOnInterface"/> when the touch belongs to a button of the interface.</summary>
    public void Update(InputSnapshot input, float deltaTime, bool blocked, bool touchOnInterface)
    {
        if (blocked)
        {
            // A touch that began under a popup must not fling the map once the popup is gone.
            touched = false;
            deltaV = Vector2.Zero;
            glideTarget = null;
            return;
        }

        ReadKeys(input);

        var fingerDown = input.PointerHeld || input.PointerUp;
        if (fingerDown && !touchOnInterface)
        {
            Drag(input);
            return;
        }

        if (touched)
        {
            return;
        }

        if (glideTarget is { } target)
        {
            var y = mapCamera.Position.Y;
            var next = y + ((target - y) * Math.Clamp(deltaTime * context.Settings.Scroll.GlideRate, 0f, 1f));
            if (MathF.Abs(target - next) < 0.01f)
            {
                next = target;
                glideTarget = null;
            }

            SetY(next);
            return;
        }

        Inertia(deltaTime);
    }

    /// <summary>Glides the camera to a level's focus.</summary>
    public void GlideToLevel(int levelID)
    {
        var focus = spawner.FocusPoint(levelID);
        glideTarget = ClampY(MathF.Max(focus.Y - 0.5f, spawner.buttonOffet.Y - mapCamera.OrthographicSize - 0.5f));
        deltaV = Vector2.Zero;
    }

    private void ReadKeys(InputSnapshot input)
    {
        var scroll = context.Settings.Scroll;
        if (input.WheelDelta != 0f)
        {
            glideTarget = null;
            deltaV = deltaV with { Y = deltaV.Y + (input.WheelDelta * scroll.WheelImpulse) };
        }

        var page = 2f * mapCamera.OrthographicSize * scroll.PageFraction;
        if (input.IsKeyPressed(GameKey.PageUp))
        {
            GlideBy(page);
        }
        else if (input.IsKeyPressed(GameKey.PageDown))
        {
            GlideBy(-page);
        }
        else if (input.IsKeyPressed(GameKey.Home))
        {
            GlideToLevel(context.PlayerData.CurrentLevel);
        }
        else if (input.IsKeyPressed(GameKey.End))
        {
            GlideToLevel(Math.Min(context.PlayerData.BestLevelFinish + 1, GameDefine.MAX_LEVEL));
        }
    }

    private void GlideBy(float dy)
    {
        glideTarget = ClampY((glideTarget ?? mapCamera.Position.Y) + dy);
        deltaV = Vector2.Zero;
    }

    private void Drag(InputSnapshot input)
    {
        var position = input.PointerPosition;
        if (input.PointerDown)
        {
            touched = true;
            deltaV = Vector2.Zero;
            prevPosition = position;
            glideTarget = null;
            return;
        }

        if (input.PointerUp)
        {
            touched = false;
            return;
        }

        if (!touched || position == prevPosition)
        {
            return;
        }

        // Finger-follow: the map point under the finger stays under it.
        var worldPrev = mapCamera.ScreenToWorld(new Vector2(0f, prevPosition.Y)).Y;
        var worldNow = mapCamera.ScreenToWorld(new Vector2(0f, position.Y)).Y;
        SetY(mapCamera.Position.Y + (worldPrev - worldNow));
        deltaV = prevPosition - position;
        prevPosition = position;
    }

    private void Inertia(float deltaTime)
    {
        if (deltaV == Vector2.Zero)
        {
            return;
        }

        deltaV -= deltaTime * deltaV * context.Settings.Scroll.InertiaDamping;
        var dpi = context.Session.Platform.ScreenDpi;
        var s = dpi > 0f ? referenceDpi / dpi : 1f;
        var y = mapCamera.Position.Y;
        var target = y + (deltaV.Y * s);
        SetY(y + ((target - y) * Math.Clamp(deltaTime, 0f, 1f)));
        if (MathF.Abs(deltaV.Y) < 1e-3f)
        {
            deltaV = Vector2.Zero;
        }
    }

    private void SetY(float y) => mapCamera.Position = mapCamera.Position with { Y = ClampY(y) };
}
