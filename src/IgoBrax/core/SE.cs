/*
 * Numbers the sound effects from 0 to 23 without gaps, with each value written out so that
 * reordering the members doesn't change it.
 */
namespace IgoBrax.Core;

/// <summary>The sound effects.</summary>
public enum SE
{
    Kiri = 0,
    Move01 = 1,
    Move02 = 2,
    Move03 = 3,
    Capture1 = 4,
    Capture2to5 = 5,
    Capture6More = 6,
    Cutin = 7,
    Draw = 8,
    FirstTop = 9,
    Lose = 10,
    Win = 11,
    Seiritsu = 12,
    Fuseki = 13,
    Tesuji = 14,
    Pass = 15,
    ButtonOK = 16,
    ButtonCancel = 17,
    Atari = 18,
    DuvaneStart = 19,
    DuvaneAdd = 20,
    DuvaneEnd = 21,
    GradeUpKyu = 22,
    GradeUpDan = 23,
}
