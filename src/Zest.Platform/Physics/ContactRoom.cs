using System.Reflection;
using Zest.Platform.Logging;
using JitterArbiter = Jitter2.Dynamics.Arbiter;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Zest.Platform.Physics;

/// <summary>
/// Room in a simulation body's own contact lists, made before it first touches anything: the simulation
/// keeps them inside the body and grows them at its first contacts, in the middle of play. Its lists are not
/// public, so they are found once by name; without them nothing is made, and the first contacts allocate.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts and bodies touched a body is given room for: a strip on a bowl's floor, walls and a neighbour.</summary>
    public const int Contacts = 8;

    private const BindingFlags Field = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ConnectionsField = typeof(JitterBody).GetField("InternalConnections", Field);
    private static readonly FieldInfo? ContactsField = typeof(JitterBody).GetField("InternalContacts", Field);
    private static bool _reported;

    public static void Make(JitterBody handle)
    {
        var connections = ConnectionsField?.GetValue(handle) as List<JitterBody>;
        var contacts = ContactsField?.GetValue(handle) as HashSet<JitterArbiter>;
        if (connections is null || contacts is null)
        {
            if (!_reported) Log.Warning("The physics bodies' contact lists were not found: a body's first contacts will allocate");
            _reported = true;
            return;
        }
        connections.EnsureCapacity(Contacts);
        contacts.EnsureCapacity(Contacts);
    }
}
