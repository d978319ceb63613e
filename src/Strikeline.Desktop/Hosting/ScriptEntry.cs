using Strikeline.Engine.Scripting;

namespace Strikeline.Desktop.Hosting;

/// <summary>Where a scenario script is handed to the script runner, for the window and headless alike.</summary>
internal static class ScriptEntry
{
    /// <summary>Runs the script at <paramref name="path"/> against the driver; 0 passed, 1 an expectation failed, 2 a script or usage error.</summary>
    public static int Run(IScenarioDriver driver, string path)
    {
        // NOT YET WIRED: the scenario runner lands separately. The integrator replaces this body with
        //     return new ScenarioRunner(driver, Console.Out).RunFile(path);
        _ = driver;
        Console.Error.WriteLine($"strikeline: scenario scripts are not available in this build yet ({path}).");
        return 2;
    }
}
