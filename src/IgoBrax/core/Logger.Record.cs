using System.Globalization;
using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Core;

public sealed partial class Logger
{
    /// <summary>One log record: a UTC time stamp, a level and the text. Stored as one JSON line of its three members.</summary>
    public sealed class Record
    {
        public Record()
        {
        }

        public Record(DateTime dateTime, LogLevel level, string log)
        {
            DateTime = dateTime;
            Level = level;
            Log = log;
        }

        public DateTime DateTime { get; set; }

        public LogLevel Level { get; set; }

        public string Log { get; set; } = "";

        /// <summary>"MM/dd HH:mm:ss.fff" of the UTC time stamp.</summary>
        [JsonIgnore]
        public string DateTimeString => DateTime.ToString("MM/dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

        [JsonIgnore]
        public string LevelMarker => Marker(Level);

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} [{2}] {1}", DateTimeString, Log, LevelMarker);
    }
}
