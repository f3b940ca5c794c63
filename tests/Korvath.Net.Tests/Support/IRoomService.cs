namespace Korvath.Net.Tests.Support;

/// <summary>A running room service the client tests talk to: one server, or a cluster of nodes.</summary>
public interface IRoomService
{
    /// <summary>Where clients connect (a cluster gives its nodes in turn).</summary>
    Uri Address { get; }

    /// <summary>A temporary folder for the clients' secrets.</summary>
    string Folder { get; }

    /// <summary>Makes the service whole for the next test, as far as one test's faults can leave it broken.</summary>
    Task BeforeEachTestAsync();
}
