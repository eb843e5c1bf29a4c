using System.Text;

namespace Go.Api.Entity;

/// <summary>The JSON key of an entity field: its name in snake_case, digits kept with the word before them.</summary>
public static class JsonKeyRule
{
    /// <summary>"UserId" gives "user_id", "CurrentGrade9" gives "current_grade9", "ActiveAvatarMd5" gives "active_avatar_md5".</summary>
    public static string ToKey(string memberName)
    {
        var key = new StringBuilder(memberName.Length + 8);
        for (var i = 0; i < memberName.Length; i++)
        {
            var c = memberName[i];
            if (char.IsUpper(c) && i > 0 && (char.IsLower(memberName[i - 1]) || char.IsDigit(memberName[i - 1])))
                key.Append('_');
            key.Append(char.ToLowerInvariant(c));
        }
        return key.ToString();
    }
}
