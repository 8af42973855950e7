using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>A call set up in scene data: a public operation of a component by name, with a constant argument or the event's value.</summary>
/// <remarks>The fields keep their data-file names. The argument holds a string, a number (double) or a bool.</remarks>
public sealed class EventBinding
{
    /// <summary>The component whose operation is called.</summary>
    public Component? target;

    /// <summary>The name of the public operation.</summary>
    public string method = "";

    /// <summary>A constant passed to the operation, converted to its parameter's type; null for an operation without parameters.</summary>
    public object? argument;

    /// <summary>Passes the event's own value (a slider's value, a toggle's state) instead of the constant.</summary>
    public bool passValue;

    // Found on first use; not a data field, so copies look it up again for their own target.
    private (Type Type, string Method, MethodInfo Info)? resolved;

    /// <summary>Calls the operation; does nothing once the target has been removed.</summary>
    public void Invoke(object? value = null)
    {
        if (target is null)
            throw new InvalidOperationException($"the event binding to '{method}' has no target");
        if (target.IsRemoved)
            return;
        if (resolved is not { } found || found.Type != target.GetType() || found.Method != method)
        {
            var info = Find(out string problem) ?? throw new InvalidOperationException(problem);
            found = (target.GetType(), method, info);
            resolved = found;
        }
        var parameters = found.Info.GetParameters();
        object?[] arguments = parameters.Length == 0 ? [] : [Convert(passValue ? value : argument, parameters[0].ParameterType)];
        try
        {
            found.Info.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>What keeps the binding from being called, or null when it can be.</summary>
    internal string? Problem()
    {
        if (target is null)
            return "the event binding has no target";
        return Find(out string problem) is null ? problem : null;
    }

    private MethodInfo? Find(out string problem)
    {
        problem = "";
        var type = target!.GetType();
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && !m.IsSpecialName && !m.IsGenericMethodDefinition)
            .ToList();
        if (candidates.Count == 0)
        {
            problem = $"{type.Name} has no public operation '{method}'";
            return null;
        }
        foreach (var m in candidates.OrderBy(m => m.GetParameters().Length))
            if (Fits(m))
                return m;
        string wanted = passValue ? "one parameter for the event's value"
            : argument is null ? "no parameters"
            : $"one parameter that takes {Describe(argument)}";
        problem = $"{type.Name}.{method} does not take {wanted}";
        return null;
    }

    private bool Fits(MethodInfo m)
    {
        var parameters = m.GetParameters();
        if (passValue)
            return parameters.Length == 1 && IsSimple(parameters[0].ParameterType);
        if (argument is null)
            return parameters.Length == 0;
        return parameters.Length == 1 && TryConvert(argument, parameters[0].ParameterType, out _);
    }

    private static bool IsSimple(Type type) =>
        type == typeof(object) || type == typeof(string) || type == typeof(bool) || type.IsEnum || IsNumber(Nullable.GetUnderlyingType(type) ?? type);

    private static bool IsNumber(Type type) => type.IsPrimitive && type != typeof(bool) && type != typeof(char) && type != typeof(nint) && type != typeof(nuint);

    private static object? Convert(object? value, Type type) =>
        TryConvert(value, type, out var converted)
            ? converted
            : throw new InvalidOperationException($"the event binding cannot pass {Describe(value)} to {type.Name}");

    /// <summary>Strict conversion: numbers to numbers (whole when the parameter is), names or numbers to enums, nothing else implicit.</summary>
    private static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = null;
        if (value is null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }
        if (type.IsEnum)
        {
            if (value is string name)
            {
                if (!Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
                    return false;
                converted = Enum.Parse(type, name);
                return true;
            }
            if (!TryConvert(value, Enum.GetUnderlyingType(type), out var number))
                return false;
            converted = Enum.ToObject(type, number!);
            return true;
        }
        if (!IsNumber(type) || value is not (double or float or int or long or short or byte or uint or ulong or ushort or sbyte))
            return false;
        double d = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
        bool whole = type != typeof(float) && type != typeof(double);
        if (whole && d != Math.Floor(d))
            return false;
        try
        {
            converted = System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"the string \"{s}\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
