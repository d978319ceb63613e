namespace Strikeline.Engine.Scripting;

/// <summary>
/// The shape of a COMP.MEMBER reference: <c>Type.member.sub</c> or <c>Type@Object.member.sub</c>, where Type is a
/// simple type name (or a full one, to pick between two types of the same name) and Object a scene object's name or
/// path. Which type, object and member it means is decided when the command runs.
/// </summary>
internal static class ScriptReference
{
    public static bool IsWellFormed(string text, out string problem)
    {
        problem = string.Empty;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            if (text.IndexOf('@', at + 1) >= 0)
            {
                problem = "more than one '@'";
                return false;
            }

            if (!SegmentsOk(text[..at]))
            {
                problem = "the type name before '@' is missing or has an empty part";
                return false;
            }

            var rest = text[(at + 1)..];
            var dot = rest.IndexOf('.', StringComparison.Ordinal);
            if (dot <= 0 || rest.EndsWith('.'))
            {
                problem = "expected Type@Object.Member";
                return false;
            }

            return true;
        }

        if (!text.Contains('.', StringComparison.Ordinal))
        {
            problem = "expected Type.Member";
            return false;
        }

        if (!SegmentsOk(text))
        {
            problem = "a name between dots is empty";
            return false;
        }

        return true;
    }

    private static bool SegmentsOk(string dotted)
    {
        if (dotted.Length == 0)
        {
            return false;
        }

        foreach (var part in dotted.Split('.'))
        {
            if (part.Length == 0)
            {
                return false;
            }
        }

        return true;
    }
}
