using System.Numerics;
using System.Reflection;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.World.Entities;

namespace Emberwild.GameTestKit;

/// <summary>
/// Sends what a hostile client could: every command of the game's networked behaviours, with
/// random and boundary arguments (negative and huge indexes, NaN and infinite floats, long and
/// odd strings), on the client's own player and on its copies of other objects, and every
/// message of the game with random fields. The calls go out exactly as the real client writes
/// them, since the client's own command methods serialize the arguments.
/// </summary>
public sealed class CommandFuzzer(int seed)
{
    // A server has no handler for what only it sends; such a message closes the connection, as it should.
    private static readonly HashSet<string> ServerToClient = ["ErrorMsg", "CharactersAvailableMsg"];
    private static readonly MethodInfo[] Commands = FindCommands();
    private static readonly Type[] Messages = FindMessages();
    private static readonly MethodInfo SendMessage = typeof(CommandFuzzer).GetMethod(nameof(Send), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Random random = new(seed);

    /// <summary>Names of every command the fuzzer knows, for a check that it reaches them all.</summary>
    public static IEnumerable<string> CommandNames => Commands.Select(c => c.DeclaringType!.Name + "." + c.Name);

    /// <summary>Sends <paramref name="count"/> random calls and messages through <paramref name="client"/>; returns what it sent, one line each.</summary>
    public List<string> Run(NetworkClient client, int count)
    {
        var sent = new List<string>(count);
        for (int i = 0; i < count && client.IsConnected; i++)
        {
            sent.Add(random.Next(10) == 0 ? RandomMessage(client) : RandomCommand(client));
        }
        return sent;
    }

    private string RandomCommand(NetworkClient client)
    {
        var command = Commands[random.Next(Commands.Length)];
        var target = Target(client, command.DeclaringType!);
        if (target is null)
        {
            return "no object for " + command.Name;
        }
        object?[] args = [.. command.GetParameters().Select(p => Value(p.ParameterType))];
        command.Invoke(target, args);
        return $"{command.Name}({string.Join(", ", args.Select(Describe))}) on {target.GameObject.Name}";
    }

    // Mostly the client's own player (the commands it may send); now and then another object's copy.
    private NetworkBehaviour? Target(NetworkClient client, Type behaviour)
    {
        var own = client.LocalPlayer is { } player ? Behaviour(player, behaviour) : null;
        if (own is not null && random.Next(4) > 0)
        {
            return own;
        }
        var others = client.Spawned.Values.Select(i => Behaviour(i, behaviour)).OfType<NetworkBehaviour>().ToList();
        return others.Count > 0 ? others[random.Next(others.Count)] : own;
    }

    private static NetworkBehaviour? Behaviour(NetworkIdentity identity, Type behaviour) =>
        identity.GameObject.Components.FirstOrDefault(behaviour.IsInstanceOfType) as NetworkBehaviour;

    private string RandomMessage(NetworkClient client)
    {
        var type = Messages[random.Next(Messages.Length)];
        object message = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(message, Value(field.FieldType));
        }
        SendMessage.MakeGenericMethod(type).Invoke(null, [client, message]);
        return type.Name;
    }

    private static void Send<T>(NetworkClient client, T message) where T : INetworkMessage => client.Send(message);

    private object? Value(Type type) => type switch
    {
        _ when type == typeof(int) => Int(),
        _ when type == typeof(long) => random.Next(6) switch { 0 => long.MaxValue, 1 => long.MinValue, 2 => -1L, _ => (long)Int() },
        _ when type == typeof(uint) => (uint)Int(),
        _ when type == typeof(bool) => random.Next(2) == 0,
        _ when type == typeof(byte) => (byte)random.Next(256),
        _ when type == typeof(float) => Float(),
        _ when type == typeof(double) => (double)Float(),
        _ when type == typeof(string) => Text(),
        _ when type == typeof(Vector2) => new Vector2(Float(), Float()),
        _ when type.IsArray => random.Next(3) == 0 ? null : Array.CreateInstance(type.GetElementType()!, random.Next(3)),
        _ when type.IsEnum => Enum.ToObject(type, Int()),
        _ => type.IsValueType ? Activator.CreateInstance(type) : null,
    };

    private int Int() => random.Next(8) switch
    {
        0 => int.MinValue,
        1 => int.MaxValue,
        2 => -1,
        3 => random.Next(-100_000, 100_000),
        _ => random.Next(-2, 40),
    };

    private float Float() => random.Next(8) switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => float.NegativeInfinity,
        3 => random.Next(2) == 0 ? float.MaxValue : -1e30f,
        _ => (float)((random.NextDouble() * 200) - 100),
    };

    private string? Text() => random.Next(8) switch
    {
        0 => null,
        1 => "",
        2 => new string('x', random.Next(1000, 60_000)),
        3 => "/w \u0000\u0001 \n\r\t",
        4 => "💥 {0} %s <b>",
        _ => "t" + random.Next(1000),
    };

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string { Length: > 20 } s => $"\"{s[..10]}…\" ({s.Length})",
        _ => value.ToString() ?? "",
    };

    private static MethodInfo[] FindCommands() =>
    [
        .. typeof(Player).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(NetworkBehaviour)) && !t.IsAbstract)
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.Name.StartsWith("Cmd", StringComparison.Ordinal) && m.ReturnType == typeof(void))
            .OrderBy(m => m.DeclaringType!.Name + "." + m.Name, StringComparer.Ordinal),
    ];

    private static Type[] FindMessages() =>
    [
        .. typeof(Player).Assembly.GetTypes()
            .Where(t => t.IsValueType && typeof(INetworkMessage).IsAssignableFrom(t) && !ServerToClient.Contains(t.Name) && !t.Name.EndsWith("toClient", StringComparison.Ordinal))
            .OrderBy(t => t.Name, StringComparer.Ordinal),
    ];
}
