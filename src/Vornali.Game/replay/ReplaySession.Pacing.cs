using System;
using System.Diagnostics;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Replays;

public sealed partial class ReplaySession
{
    /// <summary>Game seconds of the run shown now.</summary>
    public float PlayheadSeconds => Keyframes ? KeyframeStep * Replay.FixedDeltaTime : SecondsAt(PlayedFrames);

    /// <summary>Where a seek under way will land, or the playhead.</summary>
    public float TargetSeconds => Keyframes || _seekTarget < 0 ? PlayheadSeconds : SecondsAt(_seekTarget);

    public float TotalSeconds => Replay.Seconds;

    /// <summary>Game seconds after the first <paramref name="frames"/> recorded frames.</summary>
    public float SecondsAt(int frames) =>
        frames <= 0 || Replay.Frames.Count == 0 ? 0f : Replay.Frames[Math.Min(frames, Replay.Frames.Count) - 1].StepsDone * Replay.FixedDeltaTime;

    /// <summary>Goes to <paramref name="seconds"/> of the run (clamped to the recording); the pause state stays.</summary>
    public void SeekSeconds(float seconds)
    {
        if (!(seconds >= 0f)) seconds = 0f;
        if (Keyframes)
        {
            KeyframeStep = MathF.Min(seconds / Replay.FixedDeltaTime, Replay.Steps.Count);
            return;
        }
        SeekFrame(FramesFor(seconds));
    }

    /// <summary>The fewest recorded frames whose physics reaches <paramref name="seconds"/>.</summary>
    public int FramesFor(float seconds)
    {
        int step = (int)MathF.Ceiling(seconds / Replay.FixedDeltaTime - 1e-3f);
        int low = 0, high = Replay.Frames.Count;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (Replay.Frames[mid].StepsDone >= step) high = mid;
            else low = mid + 1;
        }
        return Math.Min(low + 1, Replay.Frames.Count);
    }

    /// <summary>
    /// Goes to the state after the first <paramref name="frames"/> recorded frames: on from here when it lies ahead,
    /// from the level's start when it lies behind (no snapshot of the physics is kept, so the start is the only one).
    /// </summary>
    public void SeekFrame(int frames)
    {
        if (Keyframes) return;
        frames = Math.Clamp(frames, 0, Replay.Frames.Count);
        _stepRequested = false;
        if (frames < PlayedFrames && !_reloadPending)
        {
            _reloadPending = true;
            SceneManager.LoadScene(Replay.Level);
        }
        _seekTarget = frames == PlayedFrames && !_reloadPending ? -1 : frames;
        if (_seekTarget >= 0) _seekStart = Stopwatch.GetTimestamp();
    }

    private void Landed()
    {
        _seekTarget = -1;
        Vornali.Engine.App.Log.Info($"Replay at {SecondsAt(PlayedFrames):0.0} s after a seek of {Stopwatch.GetElapsedTime(_seekStart).TotalSeconds:0.00} s");
    }

    void Vornali.Engine.Hosting.IFramePacer.BeginHostFrame(float realDeltaTime)
    {
        _hostDelta = realDeltaTime;
        _framesThisHost = 0;
        _hostStart = Stopwatch.GetTimestamp();
        if (Paused || Seeking) _owed = 0f;
        else _owed = MathF.Min(_owed + realDeltaTime * Speed, MaxFramesPerHostFrame / 30f);
        if (Keyframes && !Paused)
        {
            KeyframeStep += realDeltaTime * Speed / Replay.FixedDeltaTime;
            if (KeyframeStep >= Replay.Steps.Count)
            {
                KeyframeStep = Replay.Steps.Count;
                Paused = true;
            }
        }
    }

    bool Vornali.Engine.Hosting.IFramePacer.NextFrame(out float deltaTime, out bool draw, out bool presentOnly)
    {
        RestoreScale();
        presentOnly = false;
        if (!Keyframes && !_reloadPending && NextRecorded(out draw))
        {
            FrameIsRecorded = true;
            CurrentFrame = PlayedFrames++;
            deltaTime = Replay.Frames[CurrentFrame].RealDelta;
            _framesThisHost++;
            if (_seekTarget >= 0 && PlayedFrames >= _seekTarget) Landed();
            return true;
        }
        if (!Keyframes && !Paused && !Seeking && PlayedFrames >= Replay.Frames.Count) Paused = true;
        FrameIsRecorded = false;
        deltaTime = _hostDelta;
        draw = true;
        if (Keyframes)
        {
            // Keyframes: the level's code runs with its clock stopped (nothing is stepped) and the poser places the vehicles.
            _heldScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        // A re-simulated run holds in frames that only present, so the run goes on from its next recorded frame exactly
        // as if the watcher had never paused.
        else presentOnly = true;
        return true;
    }

    void Vornali.Engine.Hosting.IFramePacer.Present()
    {
        Transport?.Tick();
        Cameras?.Tick();
    }

    private bool NextRecorded(out bool draw)
    {
        draw = false;
        if (PlayedFrames >= Replay.Frames.Count) return false;
        if (_seekTarget >= 0 && PlayedFrames >= _seekTarget) Landed();
        if (_seekTarget >= 0)
        {
            double spent = Stopwatch.GetElapsedTime(_hostStart).TotalSeconds;
            draw = PlayedFrames + 1 >= _seekTarget || spent >= SeekBudgetSeconds;
            return true;
        }
        if (_stepRequested)
        {
            _stepRequested = false;
            draw = true;
            return true;
        }
        if (Paused || _framesThisHost >= MaxFramesPerHostFrame) return false;
        float delta = WallTime(PlayedFrames);
        if (_owed < delta) return false;
        _owed -= delta;
        int next = PlayedFrames + 1;
        draw = next >= Replay.Frames.Count || _owed < WallTime(next) || _framesThisHost + 1 >= MaxFramesPerHostFrame;
        return true;
    }

    /// <summary>
    /// Wall time a recorded frame takes to play at 1×: its real time, but a stall of the recorded run (the window's
    /// first frame, a hitch) plays in <see cref="LongestFrameSeconds"/>, so the replay neither waits on it nor sticks.
    /// </summary>
    private float WallTime(int frame) => MathF.Min(Replay.Frames[frame].RealDelta, LongestFrameSeconds);

    private void RestoreScale()
    {
        if (_heldScale < 0f) return;
        // The run's own speed (the recorded game-speed keys, the menu's pause) comes back for its next frame.
        Time.timeScale = _heldScale;
        _heldScale = -1f;
    }
}
