using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Hosting;

/// <summary>
/// Registers the simulation services every host needs, the same way in the window and headless: the physics world
/// (also the navigation baker's geometry source) and the navigation world. Call before any scene object exists,
/// because colliders and agents look their world up when they are enabled.
/// </summary>
public static class WorldSystems
{
    public static void Install(EngineContext context)
    {
        var physics = new PhysicsWorld(context);
        context.AddService(physics);
        context.AddService<INavGeometrySource>(physics);
        var navigation = NavigationWorld.Install(context);
        context.AddService(new NavDebugView(context, navigation));
    }
}
