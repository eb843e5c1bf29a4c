/*
 * Counts frames over one-second windows and samples the host's memory and collection figures, then
 * turns both into rows of text on screen. OnStarted sets the end of the first window, which
 * OnFrameStep needs before it can close a count. Each OnGui pass calls Measure first and Text
 * second, because Text formats the fields that Measure and OnFrameStep have written, next to
 * readings it takes from the host itself. The fields are the only link between these steps.
 */
using System.Globalization;
using System.Text;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The developers' overlay in the top left corner: frames per second, memory and collection figures. It
/// measures on every immediate-mode pass, also while hidden, and draws only while <see cref="m_IsShow"/> is on.
/// </summary>
public sealed class ProfileAllocationFpsMeasureStats : Component
{
    const double BytesPerMegabyte = 1048576.0;
    const float AllocationSamplePeriod = 0.3f;

    public int frameCount;
    public int frameCountOld;
    public float nextTime;
    public bool m_IsShow = true;
    public bool m_IsShowSubMemory;
    public bool m_IsShowGC;
    public bool m_IsShowEditor;
    public float m_FontSizeBase = 15.175f;
    public long m_UsedMemSize;
    public long m_MaxUsedMemSize;
    public long m_CollectMemSize;
    public float m_LastCollectTime;
    public float m_LastCollectNum;
    public float m_CollectDeltaTime;
    public float m_LastCollectDeltaTime;
    public long m_AllocRate;
    public long m_LastAllocMemSize;
    /// <summary>
    /// Far enough in the past that the first Measure takes an allocation sample at once.
    /// </summary>
    public float m_LastAllocSet = -9999f;

    /// <summary>The text drawn in the last pass; empty while hidden.</summary>
    public string LastText { get; private set; } = "";

    protected override void OnStarted() => nextTime = Host.Time.Time + 1f;

    protected override void OnFrameStep()
    {
        frameCount++;
        // The frame that reaches the limit is still counted in the closing window. With a start at
        // 10 s, the first frame at or after 11 s publishes the count.
        if (Host.Time.Time < nextTime)
            return;
        frameCountOld = frameCount;
        frameCount = 0;
        // Steps from the old limit, not from the current time, so late frames don't make the
        // windows drift.
        nextTime += 1f;
    }

    protected override void OnGui(ImmediateGui gui)
    {
        Measure();
        // The headless host always plays, so the editor switch never matters here.
        if (!m_IsShow)
        {
            LastText = "";
            return;
        }
        var text = Text();
        LastText = text;
        var lines = text.Count(c => c == '\n');
        // Each row ends in a line break, so the break count is the row count. With both optional
        // groups off there are 9 rows: 15.175 * 9 = 136.575, cut to 136, plus 5 gives a height of
        // 141.
        gui.Box(new ScreenRect(5f, 5f, 310f, (int)(m_FontSizeBase * lines) + 5), "");
        gui.Label(new ScreenRect(10f, 5f, gui.ScreenWidth, gui.ScreenHeight), text);
    }

    void Measure()
    {
        var memory = Host.Memory;
        var time = Host.Time;
        var realTime = time.RealtimeSinceStartup;
        float collections = memory.Gen0Collections;
        // Only a changed count matters, so several collections between two passes are recorded as
        // one.
        if (collections != m_LastCollectNum)
        {
            m_LastCollectNum = collections;
            m_CollectDeltaTime = realTime - m_LastCollectTime;
            m_LastCollectTime = realTime;
            m_LastCollectDeltaTime = time.DeltaTime;
            // Must run before the heap size is refreshed below: it keeps the figure of the
            // previous pass, from before the collection was noticed.
            m_CollectMemSize = m_UsedMemSize;
        }
        m_UsedMemSize = memory.UsedHeapBytes;
        m_MaxUsedMemSize = Math.Max(m_MaxUsedMemSize, m_UsedMemSize);
        if (realTime - m_LastAllocSet > AllocationSamplePeriod)
        {
            // Heap growth since the last sample, taken when more than 0.3 s have passed.
            var growth = m_UsedMemSize - m_LastAllocMemSize;
            m_LastAllocMemSize = m_UsedMemSize;
            m_LastAllocSet = realTime;
            // A drop comes from a collection: the previous rate stands.
            if (growth >= 0)
                m_AllocRate = growth;
        }
    }

    /// <summary>The overlay's lines, each ending in a line break.</summary>
    public string Text()
    {
        var memory = Host.Memory;
        var frame = Host.Time.DeltaTime;
        var text = new StringBuilder();
        void Row(string line) => text.Append(line).Append('\n');
        Row(Invariant($"{frameCountOld} : FPS"));
        Row(Invariant($"{1f / frame:F3} FPS"));
        Row("Used Mem                      " + Megabytes(m_UsedMemSize));
        Row("Max Used Mem              " + Megabytes(m_MaxUsedMemSize));
        Row("Used Prog Heap                " + Megabytes(memory.UsedHeapBytes));
        Row("Runtime Used Mem              " + Megabytes(memory.RuntimeUsedBytes));
        Row("Runtime Heap Size             " + Megabytes(memory.RuntimeHeapSizeBytes));
        Row("Total Alloc Mem               " + Megabytes(memory.TotalAllocatedBytes));
        Row("System Memory         " + WholeMegabytes(memory.SystemMemoryBytes));
        if (m_IsShowSubMemory)
        {
            Row("Total Reserved Mem        " + Megabytes(memory.TotalReservedBytes));
            Row("Total Unused Res-Mem  " + Megabytes(memory.TotalUnusedReservedBytes));
            Row("Graphic Memory            " + WholeMegabytes(memory.GraphicsMemoryBytes));
        }
        if (m_IsShowGC)
        {
            Row("Allocation rate               " + Megabytes(m_AllocRate));
            Row(Invariant($"Collection frequency      {m_CollectDeltaTime:F2} s"));
            Row(Invariant($"Last collect delta            {m_LastCollectDeltaTime:F3} s ({1f / m_LastCollectDeltaTime:F1} fps)"));
        }
        return text.ToString();
    }

    static string Megabytes(long bytes) => Invariant($"{bytes / BytesPerMegabyte:F2} MB");

    /// <summary>
    /// Integer division drops the remainder: 1572864 bytes give "1 MB" here and "1.50 MB" in
    /// Megabytes.
    /// </summary>
    static string WholeMegabytes(long bytes) => Invariant($"{bytes / 1048576L} MB");

    /// <summary>
    /// Taking a FormattableString delays the formatting, so the device's culture can't change the
    /// decimal point.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
