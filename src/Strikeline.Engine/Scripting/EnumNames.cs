namespace Strikeline.Engine.Scripting;

/// <summary>Enum members by name only: a number written where a name is expected is not a member.</summary>
internal static class EnumNames
{
    public static bool TryParse(Type enumType, string text, out object? value)
    {
        value = null;
        if (text.Length == 0)
        {
            return false;
        }

        // Flags may be combined as the runtime prints them ("Fire, Ice"); each part must be a defined name.
        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            if (name.Length == 0 || !Enum.IsDefined(enumType, name))
            {
                return false;
            }
        }

        return Enum.TryParse(enumType, text, false, out value);
    }

    /// <summary>The member names, shortened for a message.</summary>
    public static string List(Type enumType)
    {
        var names = Enum.GetNames(enumType);
        return names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names[..12]) + ", …";
    }
}
