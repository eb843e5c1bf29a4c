using System.Globalization;

namespace IgoBrax.Core;

/// <summary>Builds the argument error that says a value must be one of a list.</summary>
public static class ExceptionUtil
{
    /// <summary>"'{0}' must be in {1}" with the value and the list joined by commas; the error is returned, not raised.</summary>
    public static ArgumentException CreateArgumentException<T>(IEnumerable<T> srcs, T data) =>
        new(string.Format(CultureInfo.InvariantCulture, "'{0}' must be in {1}", data, StringUtil.JoinToString(srcs, ",")));
}
