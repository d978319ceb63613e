/*
 * Keeps each address given to Open in call order, repeats included, and answers true without
 * launching anything, so tests run unattended.
 */
using Strikeline.Engine.App;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Records addresses as the headless opener does.</summary>
public sealed class RecordingOpener : IAddressOpener
{
    private readonly List<string> requested = [];

    public IReadOnlyList<string> Requested => requested;

    public bool Open(string address)
    {
        requested.Add(address);
        return true;
    }
}
