using System.Globalization;

namespace Chromatile.Proof;

/// <summary>
/// A command's options: <c>--name value</c> or <c>--name=value</c>, each allowed once, each
/// known to the command. Anything else is an <see cref="ArgumentsException"/> whose message is
/// the one line the tool prints before it exits with code 2.
/// </summary>
public sealed class Arguments
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _command;

    private Arguments(string command) => _command = command;

    public static Arguments Parse(string command, IReadOnlyList<string> args, int from, params string[] allowed)
    {
        var a = new Arguments(command);
        for (int i = from; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentsException($"{command}: unexpected argument '{arg}'");
            string name = arg, value;
            int eq = arg.IndexOf('=');
            if (eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                if (Array.IndexOf(allowed, name) < 0) throw Unknown(command, name, allowed);
                if (i + 1 >= args.Count) throw new ArgumentsException($"{command}: {name} needs a value");
                value = args[++i];
            }
            if (Array.IndexOf(allowed, name) < 0) throw Unknown(command, name, allowed);
            if (!a._values.TryAdd(name, value)) throw new ArgumentsException($"{command}: {name} is given twice");
        }
        return a;
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or the default when the option is absent.</summary>
    public long Number(string name, long fallback, long min = 1, long max = long.MaxValue)
    {
        if (!_values.TryGetValue(name, out var text)) return fallback;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new ArgumentsException($"{_command}: {name} needs a whole number from {min} to {max}, not '{text}'");
        return n;
    }

    public ulong Seed(string name, ulong fallback)
    {
        if (!_values.TryGetValue(name, out var text)) return fallback;
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
            throw new ArgumentsException($"{_command}: {name} needs an unsigned whole number, not '{text}'");
        return n;
    }

    public string? Text(string name)
    {
        if (!_values.TryGetValue(name, out var value)) return null;
        if (value.Length == 0) throw new ArgumentsException($"{_command}: {name} needs a value");
        return value;
    }

    private static ArgumentsException Unknown(string command, string name, string[] allowed) =>
        new($"{command}: unknown option '{name}' (it takes {(allowed.Length == 0 ? "none" : string.Join(", ", allowed))})");
}

/// <summary>A bad command line: the message is the whole line to print.</summary>
public sealed class ArgumentsException(string message) : Exception(message);
