/*
 * Converts one JSON value at a time, driven by the wanted .NET type rather than by the JSON. Read
 * unwraps a list type first and calls itself for each element, then deals with null, then tries
 * the single types in turn. Floats, doubles, vectors and array-form colours all pass through
 * Number, so they share the limit in LevelRanges, while per-field ranges are not looked at here. A
 * value that does not fit raises LevelValueException with text for the error report. No state is
 * kept between calls, and reference paths are left to the caller's callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Data;

/// <summary>
/// Turns JSON values into field values: true/false, numbers (int, float, double), strings, enum names, vectors
/// as [x, y(, z)], colours as [r, g, b(, a)] or "#RRGGBB(AA)", references to objects, transforms and components
/// (resolved through a callback), and arrays and lists of these.
/// </summary>
internal static class ValueReader
{
    /// <summary>The element type of an array or <see cref="List{T}"/>, else null.</summary>
    public static Type? ListElementType(Type type)
    {
        if (type.IsArray)
        {
            // An array of rank 2 or more, such as int[,], gives null and so is not treated as a
            // list.
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        // Only List<T> itself matches; a class derived from it or an IList<T> gives null.
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A type resolved by path: an object, its transform, or a component (a class or an interface).</summary>
    public static bool IsReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Asks about the type alone, without a value, and looks through one level of list to its
    /// element.
    /// </summary>
    public static bool IsSupported(Type type)
    {
        if (ListElementType(type) is { } element)
        {
            // Lists do not nest: for int[][] the element int[] has an element type of its own, so
            // the answer is false.
            return ListElementType(element) is null && IsSupported(element);
        }

        return type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(string)
            || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color) || IsReference(type);
    }

    /// <summary>
    /// A list counts by its element, so both Transform and List&lt;Transform&gt; give true.
    /// </summary>
    public static bool HasReferences(Type type) => IsReference(ListElementType(type) ?? type);

    /// <summary>
    /// Reads <paramref name="value"/> as a <paramref name="type"/>; references go through <paramref name="resolve"/>
    /// (path text and wanted type). Throws <see cref="LevelValueException"/> with what is wrong.
    /// </summary>
    public static object? Read(JsonElement value, Type type, Func<string, Type, object?> resolve)
    {
        // Lists come before the null test, so null for a list field is refused with "expected an
        // array, got null".
        if (ListElementType(type) is { } element)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Expected("an array", value);
            }

            // The element type is known only at run time, hence the reflection; the same List<T>
            // serves both list and array fields.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                try
                {
                    list.Add(Read(item, element, resolve));
                }
                catch (LevelValueException e)
                {
                    // Puts the zero-based index in front, so a bad third item reads "[2]: expected
                    // a number, got null".
                    throw new LevelValueException($"[{i}]: {e.Message}");
                }

                i++;
            }

            if (!type.IsArray)
            {
                return list;
            }

            // A List<T> cannot be assigned to an array field, so the items are copied into an
            // array of the exact element type.
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        // Strings and references accept null, and the callback is not called for it; value types
        // have no null to hold.
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw Expected(Describe(type), value);
            }

            return null;
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", value),
            };
        }

        if (type == typeof(int))
        {
            RequireNumber(value);
            // Fractions and values beyond 32 bits are refused, not rounded or cut: 1.5 and
            // 3000000000 both fail, quoted as written in the file.
            return value.TryGetInt32(out var n) ? n : throw new LevelValueException($"expected a whole number, got {value.GetRawText()}");
        }

        if (type == typeof(float))
        {
            // The range check runs on the double, before narrowing to float.
            return (float)Number(value);
        }

        if (type == typeof(double))
        {
            return Number(value);
        }

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected("a string", value);
        }

        if (type.IsEnum)
        {
            return Enumerated(value, type);
        }

        if (type == typeof(Vector2))
        {
            var c = Numbers(value, 2, 2, "[x, y]");
            return new Vector2(c[0], c[1]);
        }

        if (type == typeof(Vector3))
        {
            var c = Numbers(value, 3, 3, "[x, y, z]");
            return new Vector3(c[0], c[1], c[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(value);
        }

        if (IsReference(type))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw Expected("an object path", value);
            }

            return resolve(value.GetString()!, type);
        }

        // Read does not consult IsSupported itself, so a non-null value for a type such as long
        // ends here.
        throw new LevelValueException($"fields of type {type.Name} cannot be set from a level file");
    }

    /// <summary>[x, y, z], or one number for all three (for scales).</summary>
    public static Vector3 ReadVector3(JsonElement value, bool allowUniform)
    {
        // A single number fills all axes: 2 becomes (2, 2, 2).
        if (allowUniform && value.ValueKind == JsonValueKind.Number)
        {
            return new Vector3((float)Number(value));
        }

        var c = Numbers(value, 3, 3, allowUniform ? "[x, y, z] or a number" : "[x, y, z]");
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>
    /// Words for the "expected" part of a message; types without a phrase of their own, such as
    /// enums, appear by type name.
    /// </summary>
    public static string Describe(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(int) || type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        return type == typeof(Vector3) ? "[x, y, z]" : type == typeof(Color) ? "a colour" : type.Name;
    }

    private static Color ReadColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // Text without a leading '#' becomes empty, fails the length test and falls through to
            // the error.
            var hex = text.StartsWith('#') ? text[1..] : "";
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                if (hex.Length == 6)
                {
                    // Six digits carry no alpha, so they move up a byte and alpha becomes 255:
                    // "#FF8000" turns into FF8000FF, read below as 255, 128, 0, 255.
                    rgba = (rgba << 8) | 0xFF;
                }

                return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            }

            throw new LevelValueException($"'{text}' is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
        }

        var c = Numbers(value, 3, 4, "a colour [r, g, b(, a)] or \"#RRGGBB\"");
        // Three numbers mean an opaque colour; components are not clamped to 0–1 here.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    private static object Enumerated(JsonElement value, Type type)
    {
        var names = Enum.GetNames(type);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Expected($"one of {string.Join(", ", names)}", value);
        }

        var text = value.GetString()!;
        // Names must match exactly, case included. This test must precede Enum.Parse, which would
        // also accept numeric text such as "3" or comma-separated names.
        if (Array.IndexOf(names, text) < 0)
        {
            throw new LevelValueException($"'{text}' is not a {type.Name} (one of {string.Join(", ", names)})");
        }

        return Enum.Parse(type, text);
    }

    private static float[] Numbers(JsonElement value, int min, int max, string shape)
    {
        // The kind is tested first because GetArrayLength throws InvalidOperationException on
        // anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
        {
            throw Expected(shape, value);
        }

        var result = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                // Reports the whole array rather than the item, so the message shows the expected
                // shape.
                throw Expected(shape, value);
            }

            result[i++] = (float)Number(item);
        }

        return result;
    }

    private static double Number(JsonElement value)
    {
        RequireNumber(value);
        var n = value.GetDouble();
        // Exactly ±100000 still passes; anything beyond, or not finite, is refused with the reason
        // from CheckNumber.
        return LevelRanges.CheckNumber(n) is { } why ? throw new LevelValueException(why) : n;
    }

    /// <summary>
    /// JsonElement's number getters throw InvalidOperationException on other kinds; checking first
    /// turns that into a LevelValueException.
    /// </summary>
    private static void RequireNumber(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", value);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Expected(...)"
    /// inside switch arms and conditional expressions.
    /// </summary>
    private static LevelValueException Expected(string what, JsonElement got) => new($"expected {what}, got {Kind(got)}");

    /// <summary>
    /// Numbers keep their raw text, so the message shows them as spelled in the file.
    /// </summary>
    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
