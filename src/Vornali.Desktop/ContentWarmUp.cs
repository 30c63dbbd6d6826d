using System;
using System.Runtime.CompilerServices;
using System.Threading;
using Torvel;

namespace Vornali.Desktop;

/// <summary>
/// Runs the game's content registration (its module initializer reads and checks every car file) on a worker
/// while the main thread sits in the long native call that opens the window, then makes the vehicle sounds while
/// the main thread builds the first scene. The main thread waits for the registration before it reaches game code,
/// so nothing the registration sets up is shared while it is being made; the sound library hands each clip over.
/// </summary>
internal sealed class ContentWarmUp
{
    private readonly Thread _worker;
    private readonly ManualResetEventSlim _registered = new();

    private ContentWarmUp()
    {
        _worker = new Thread(Run) { Name = "content start-up", IsBackground = true };
    }

    public static ContentWarmUp Start()
    {
        var warmUp = new ContentWarmUp();
        warmUp._worker.Start();
        return warmUp;
    }

    /// <summary>Waits until the registration has finished (or failed).</summary>
    public void WaitForRegistration() => _registered.Wait();

    private void Run()
    {
        try
        {
            RuntimeHelpers.RunModuleConstructor(typeof(GameContent).Module.ModuleHandle);
        }
        catch (TypeInitializationException)
        {
            // The runtime keeps the failure and throws it again on the main thread at its first touch of game
            // code, the same crash as a registration run there.
            return;
        }
        finally
        {
            _registered.Set();
        }
        SoundLibrary.PrepareVehicleClips();
    }
}
