namespace IgoApiModel.Enum;

/// <summary>Dan test and signed number of an <see cref="IgoGrade"/>.</summary>
public static class GradeExtension
{
    const int FirstDan = (int)IgoGrade.Dan1;

    /// <exception cref="ArgumentOutOfRangeException">The value is no grade.</exception>
    public static bool IsDan(this IgoGrade grade) => Checked(grade) >= FirstDan;

    /// <summary>Kyu30 to Kyu1 give -30 to -1, Dan1 to Dan9 give 1 to 9; there is no 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no grade.</exception>
    public static int ConvertToNumber(this IgoGrade grade)
    {
        var n = Checked(grade);
        return n >= FirstDan ? n - FirstDan + 1 : n - FirstDan;
    }

    static int Checked(IgoGrade grade)
    {
        if (grade < IgoGrade.Kyu30 || grade > IgoGrade.Dan9)
            throw new ArgumentOutOfRangeException(nameof(grade), grade, null);
        return (int)grade;
    }
}
