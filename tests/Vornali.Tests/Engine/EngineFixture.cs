using System;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;

namespace Vornali.Tests.Engine;

/// <summary>
/// A fresh headless engine per test, with the log kept off stderr. Tests of particles, trails, visibility or the
/// mixer's playheads ask for the presentation work a headless host otherwise skips.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture(bool presentation = false)
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Vornali.Engine.Storage.Prefs.Close();
        Host = new HeadlessHost { RunPresentation = presentation };
    }

    protected HeadlessHost Host { get; }

    /// <summary>Runs whole frames covering the given game seconds.</summary>
    protected void AdvanceWorld(float seconds) => Host.RunSeconds(seconds);

    protected void Frames(int count) => Host.RunFrames(count);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
