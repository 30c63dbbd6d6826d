using System;
using Vornali.Engine.App;
using Vornali.Engine.Hosting;

namespace Vornali.Tests.Engine;

/// <summary>A fresh headless engine per test, with the log kept off stderr.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.WriteToStderr = false;
        Log.Clear();
        Vornali.Engine.Storage.Prefs.Close();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Runs whole frames covering the given game seconds.</summary>
    protected void AdvanceWorld(float seconds) => Host.RunSeconds(seconds);

    protected void Frames(int count) => Host.RunFrames(count);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
