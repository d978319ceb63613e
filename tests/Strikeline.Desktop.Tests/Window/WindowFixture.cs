using System.Collections.Concurrent;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// The one window of the test process. The window library and its GL context belong to the thread that opened
/// them, while xunit moves tests between threads, so a dedicated thread owns the host and tests hand it work.
/// Scripted input: the tests set the engine's input, as a scenario does.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread? thread;
    private DesktopHost? host;
    private Exception? startError;

    public WindowFixture()
    {
        if (!DisplayProbe.HasDisplay())
        {
            return;
        }

        var ready = new ManualResetEventSlim();
        thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "window" };
        thread.Start();
        ready.Wait();
    }

    /// <summary>Runs <paramref name="action"/> on the window thread and returns its result (exceptions come back to the caller).</summary>
    public T Run<T>(Func<DesktopHost, T> action)
    {
        if (startError != null)
        {
            throw new InvalidOperationException("The window did not open.", startError);
        }

        if (host == null)
        {
            throw new InvalidOperationException("No window in this process (no display).");
        }

        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                host.Context.MakeCurrent();
                done.SetResult(action(host));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (thread == null)
        {
            return;
        }

        work.Add(() => host?.Dispose());
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(30));
    }

    private void Loop(ManualResetEventSlim ready)
    {
        try
        {
            var context = new EngineContext(seed: 1);
            var physics = new PhysicsWorld(context);
            context.AddService(physics);
            context.AddService<INavGeometrySource>(physics);
            GameBootstrap.Register(context);
            ProbeScene.Register(context);
            host = new DesktopHost(context, new WindowOptions { FpsCap = 0 }) { LiveInput = false };
            if (!host.Open())
            {
                throw new InvalidOperationException("DesktopHost.Open returned false with a display present.");
            }
        }
        catch (Exception e)
        {
            startError = e;
            host = null;
        }
        finally
        {
            ready.Set();
        }

        foreach (var item in work.GetConsumingEnumerable())
        {
            item();
        }
    }
}
