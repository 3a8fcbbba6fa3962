/*
 * Fits one authored value to one parameter type and reports failure by returning false. TryConvert
 * tries the cheapest answers first, null and values that already fit, then object and component
 * references, then enums, strings, bools and numbers. The small type tests below it decide which
 * of these conversions may run. Text and numbers convert in the invariant culture, so content
 * reads the same on every machine.
 */
using System.Globalization;

namespace Brainsketch.Engine.UI;

/// <summary>
/// Turns authored argument values into a method's parameter types. Prefab files give numbers as
/// long or double and enums as their names; references may name an object where a component of it
/// is meant.
/// </summary>
internal static class BindingArgs
{
    public static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null fits reference types and nullable values; for a plain int it is refused.
        if (value == null) return !type.IsValueType || underlying != null;
        if (underlying != null) type = underlying;
        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        switch (value)
        {
            // Fails when the object has no such component, so the caller can try another overload.
            case SceneObject o when typeof(Component).IsAssignableFrom(type):
                result = o.GetComponent(type);
                return result != null;
            case Component c when type == typeof(SceneObject):
                result = c.SceneObject;
                return true;
        }
        if (type.IsEnum)
        {
            // Enums take names in any letter case or integers; a double is refused even when
            // whole.
            if (value is string name) return Enum.TryParse(type, name, ignoreCase: true, out result);
            if (IsInteger(value))
            {
                result = Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            }
            return false;
        }
        if (type == typeof(string))
        {
            if (value is not IConvertible) return false;
            result = Convert.ToString(value, CultureInfo.InvariantCulture);
            return true;
        }
        if (type == typeof(bool))
        {
            // Real bools have already passed the instance test above, so only the texts "true" and
            // "false" are left to accept; 1 is refused.
            if (value is string s && bool.TryParse(s, out var b)) { result = b; return true; }
            return false;
        }
        if (IsNumber(type) && (IsNumber(value.GetType()) || value is string))
        {
            // A fraction is never silently cut into an integer parameter.
            if (IsIntegerType(type) && value is double or float or decimal && !IsWhole(value)) return false;
            try
            {
                // For an int parameter 2.0 gives 2, while 2.5 was refused above because ChangeType
                // would round it. 300 for a byte overflows and "abc" is no number; both end as
                // false.
                result = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>
    /// NaN equals nothing, so it is not whole. Infinity passes here, but its conversion to an
    /// integer overflows and is refused there.
    /// </summary>
    static bool IsWhole(object value)
    {
        var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return Math.Floor(d) == d;
    }

    static bool IsInteger(object value) => IsIntegerType(value.GetType());

    /// <summary>
    /// Compares exact types, so an enum value does not count as an integer despite its underlying
    /// type.
    /// </summary>
    static bool IsIntegerType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    static bool IsNumber(Type t) => IsIntegerType(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);
}
