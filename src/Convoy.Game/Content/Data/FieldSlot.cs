using System.Collections;
using System.Reflection;

namespace Convoy.Game.Content.Data;

/// <summary>
/// A component member a level file can set: a public field, a public property with a public setter, or a
/// public get-only list property that is filled in place.
/// </summary>
internal sealed class FieldSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private FieldSlot(FieldInfo field)
    {
        _field = field;
        Type = field.FieldType;
    }

    private FieldSlot(PropertyInfo property, bool fillsInPlace)
    {
        _property = property;
        Type = property.PropertyType;
        FillsInPlace = fillsInPlace;
    }

    public Type Type { get; }

    public string Name => _field?.Name ?? _property!.Name;

    /// <summary>A get-only list: the values are added to the list the component already holds.</summary>
    public bool FillsInPlace { get; }

    public static FieldSlot? Find(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetField(name, Public) is { IsInitOnly: false, IsLiteral: false } field)
        {
            return new FieldSlot(field);
        }

        if (type.GetProperty(name, Public) is { } property && property.GetIndexParameters().Length == 0)
        {
            if (property.SetMethod is { IsPublic: true })
            {
                return new FieldSlot(property, false);
            }

            if (property.GetMethod is { IsPublic: true } && ValueReader.ListElementType(property.PropertyType) is not null && !property.PropertyType.IsArray)
            {
                return new FieldSlot(property, true);
            }
        }

        return null;
    }

    /// <summary>Every settable member name of <paramref name="type"/>, for the "no such field" message.</summary>
    public static IEnumerable<string> Names(Type type)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        return type.GetFields(Public).Where(f => !f.IsInitOnly && !f.IsLiteral).Select(f => f.Name)
            .Concat(type.GetProperties(Public).Where(p => Find(type, p.Name) is not null).Select(p => p.Name))
            .Distinct()
            .Order(StringComparer.Ordinal);
    }

    public void Set(object target, object? value)
    {
        if (FillsInPlace)
        {
            var list = (IList)(_property!.GetValue(target) ?? throw new InvalidOperationException("the list is null"));
            list.Clear();
            foreach (var item in (IList)value!)
            {
                list.Add(item);
            }
        }
        else if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
