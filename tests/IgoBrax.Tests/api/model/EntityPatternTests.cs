/*
 * Checks the rules that API entities share: snake-case keys, a Fields enumeration in the order of
 * the properties, key tables in both directions, typed GetValue and Update, and dates in UTC.
 * SampleRecord and Tally are the valid examples, and the types in the Broken namespace are the
 * invalid ones. Reading and writing go through the options that AppInitialize.Json sets up.
 * Further tests find the entities of the system by reflection and run the static checks of
 * EntityFields on each, so a new entity is covered without being listed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

public class EntityPatternTests
{
    static readonly JsonSerializerOptions json = Installed();

    /// <summary>
    /// The setup has to run before the options are read, and doing both in the field initializer
    /// makes that hold for every test of the class, whichever runs first.
    /// </summary>
    static JsonSerializerOptions Installed()
    {
        AppInitialize.Json();
        return JsonDefaults.Options;
    }

    static string Write<T>(T value) => JsonSerializer.Serialize(value, json);

    static T Read<T>(string text) => JsonSerializer.Deserialize<T>(text, json)!;

    /// <summary>
    /// An underscore goes only before a capital letter, never before a digit: Board13Id becomes
    /// board13_id and CurrentGrade9 becomes current_grade9.
    /// </summary>
    [Theory]
    [InlineData("UserId", "user_id")]
    [InlineData("GuideModeWaitSeconds", "guide_mode_wait_seconds")]
    [InlineData("ExtraOneStoneIgo", "extra_one_stone_igo")]
    [InlineData("CurrentGrade9", "current_grade9")]
    [InlineData("ActiveAvatarMd5", "active_avatar_md5")]
    [InlineData("ClientLogs", "client_logs")]
    [InlineData("Id", "id")]
    [InlineData("Board13Id", "board13_id")]
    [InlineData("Move", "move")]
    public void KeysAreSnakeCaseWithDigitsKeptWithTheWordBefore(string member, string key) =>
        Assert.Equal(key, JsonKeyRule.ToKey(member));

    /// <summary>
    /// Unknown keys are dropped at the top level and inside tally, and the missing ended_at comes
    /// back as null. Keys are written in declared order, 12:04:05 at +09:00 becomes 03:04:05Z, and
    /// the characters of the name are written without escapes. The free-form extra value survives
    /// unchanged.
    /// </summary>
    [Fact]
    public void AnAnswerWithUnknownAndMissingKeysIsReadAndWrittenBackWhole()
    {
        var answer = """
            {"unknown_first":1,"id":12,"count":3,"rate":1.5,"active":true,"name":"囲碁+<b>",
             "created":"2024-01-02T12:04:05+09:00","score":null,"current_grade9":"dan1","tip_types":["all_player"],
             "tally":{"user_id":7,"tally":4,"tally_extra":"x"},"extra":{"k":[1,"x",null]},"unknown_last":{"deep":[1,2]}}
            """;
        var record = Read<SampleRecord>(answer);

        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), record.Created);
        Assert.Equal(DateTimeKind.Utc, record.Created.Kind);
        Assert.Null(record.EndedAt);
        Assert.Equal(4, record.Tally!.Value);
        Assert.Equal(
            """{"id":12,"count":3,"rate":1.5,"active":true,"name":"囲碁+<b>","created":"2024-01-02T03:04:05Z","ended_at":null,"score":null,"current_grade9":"dan1","tip_types":["all_player"],"tally":{"user_id":7,"tally":4},"extra":{"k":[1,"x",null]}}""",
            Write(record));
    }

    /// <summary>
    /// Nulls are written out and not left away, so all twelve keys appear even for an empty record.
    /// </summary>
    [Fact]
    public void AnEmptyObjectLeavesEveryPropertyAtItsConstructorValueAndWritesEveryKey()
    {
        Assert.Equal(
            """{"id":0,"count":0,"rate":0,"active":false,"name":null,"created":"0001-01-01T00:00:00Z","ended_at":null,"score":null,"current_grade9":null,"tip_types":null,"tally":null,"extra":null}""",
            Write(Read<SampleRecord>("{}")));
    }

    [Fact]
    public void ArraysOfEntitiesAndNestedEntitiesAreRead()
    {
        var rows = Read<SampleRecord[]>("""[{"id":1,"tally":{"tally":2}},{"id":2}]""");
        Assert.Equal([1L, 2L], rows.Select(r => r.Id));
        Assert.Equal(2, rows[0].Tally!.Value);
        Assert.Null(rows[1].Tally);
    }

    /// <summary>
    /// The second row crosses midnight: 23:30 at -01:00 is 00:30 of the next day. A fraction of a
    /// second is not written, and a time without a zone is taken as UTC instead of local time.
    /// </summary>
    [Theory]
    [InlineData("\"2024-01-02T12:04:05+09:00\"", "2024-01-02T03:04:05Z")]
    [InlineData("\"2024-01-01T23:30:00-01:00\"", "2024-01-02T00:30:00Z")]
    [InlineData("\"2024-01-02T03:04:05Z\"", "2024-01-02T03:04:05Z")]
    [InlineData("\"2024-01-02T03:04:05.678Z\"", "2024-01-02T03:04:05Z")]
    [InlineData("\"2024-01-02T03:04:05\"", "2024-01-02T03:04:05Z")]
    public void DatesAreHeldAndWrittenInUniversalTimeWithWholeSeconds(string text, string written)
    {
        var date = Read<DateTime>(text);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal("\"" + written + "\"", Write(date));
        Assert.Equal("\"" + written + "\"", Write<DateTime?>(date));
    }

    /// <summary>
    /// A local time is converted and an unspecified one is taken as UTC already. The local case is
    /// compared with its own conversion, so the result does not depend on the time zone of the
    /// machine.
    /// </summary>
    [Fact]
    public void DatesOfEveryKindAreWrittenAsTheInstantInUniversalTime()
    {
        var local = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(Write(local.ToUniversalTime()), Write(local));
        Assert.Equal("\"2024-06-01T12:00:00Z\"", Write(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Unspecified)));
        Assert.Equal("null", Write<DateTime?>(null));
        Assert.Null(Read<DateTime?>("null"));
    }

    /// <summary>
    /// One bad date makes the read of the entire record fail instead of leaving the date at its
    /// default. A number is refused as well as unreadable text.
    /// </summary>
    [Theory]
    [InlineData("\"2024-13-01T00:00:00Z\"")]
    [InlineData("\"yesterday\"")]
    [InlineData("\"\"")]
    [InlineData("1700000000")]
    public void AMalformedDateFailsTheWholeBody(string date) =>
        Assert.Throws<JsonException>(() => Read<SampleRecord>("""{"id":1,"created":""" + date + "}"));

    /// <summary>
    /// Calling the setup a second time must not replace the options, since this class and others
    /// may already hold the instance.
    /// </summary>
    [Fact]
    public void TheDefaultsAreOneSharedReadOnlySetWithNumbersForEnumerations()
    {
        AppInitialize.Json();
        Assert.Same(json, JsonDefaults.Options);
        Assert.True(json.IsReadOnly);
        Assert.Equal("1", Write(IgoApiModel.Enum.PlayerColor.White));
        Assert.Equal(IgoApiModel.Enum.MatchModeId.Board9Id, Read<IgoApiModel.Enum.MatchModeId>("2"));
    }

    [Fact]
    public void KeyTablesFindExactKeysOnly()
    {
        Assert.Equal(SampleRecord.Fields.CurrentGrade9, SampleRecordFieldsExt.ToSampleRecordFields("current_grade9"));
        // A class cannot have a member with its own name, so the property is called Value while
        // the field and the key stay Tally and "tally". For that reason "value" is among the
        // refused keys below.
        Assert.Equal(Tally.Fields.Tally, TallyFieldsExt.ToTallyFields("tally"));
        Assert.Equal("tally", Tally.Fields.Tally.ToQueryString());
        // The lookup neither trims nor ignores case, and null gives the same ArgumentException as
        // an unknown key.
        foreach (var key in new[] { "Current_grade9", "current_grade_9", " id", "", null, "value" })
        {
            Assert.Equal(new ArgumentException().Message, Assert.Throws<ArgumentException>(() => SampleRecordFieldsExt.ToSampleRecordFields(key)).Message);
            Assert.Throws<ArgumentException>(() => TallyFieldsExt.ToTallyFields(key));
        }
        // SampleRecord has twelve fields, numbered 0 to 11, so 12 is the first number past the
        // table; -1 tests the other end.
        Assert.Throws<ArgumentException>(() => ((SampleRecord.Fields)12).ToQueryString());
        Assert.Throws<ArgumentException>(() => ((Tally.Fields)(-1)).ToQueryString());
    }

    /// <summary>
    /// Ties the table to the serializer: the keys must come in the order in which they are written,
    /// and each field must return to itself by way of its key.
    /// </summary>
    [Fact]
    public void KeyTablesAgreeWithTheJsonForm()
    {
        var written = JsonDocument.Parse(Write(new SampleRecord())).RootElement.EnumerateObject().Select(p => p.Name);
        Assert.Equal(written, EntityFields<SampleRecord, SampleRecord.Fields>.Keys);
        foreach (var field in System.Enum.GetValues<SampleRecord.Fields>())
            Assert.Equal(field, SampleRecordFieldsExt.ToSampleRecordFields(field.ToQueryString()));
    }

    /// <summary>
    /// The values come back boxed in their declared type, so Id is compared as a long and Count as
    /// an int. An empty nullable boxes to null.
    /// </summary>
    [Fact]
    public void GetValueGivesTheDeclaredTypeAndNullForAbsentValues()
    {
        var record = new SampleRecord { Id = 5, Count = 2, Score = null };
        Assert.Equal(5L, record.GetValue(SampleRecord.Fields.Id));
        Assert.Equal(2, record.GetValue(SampleRecord.Fields.Count));
        Assert.Null(record.GetValue(SampleRecord.Fields.Score));
        Assert.Null(record.GetValue(SampleRecord.Fields.Name));
        Assert.Equal(0, new Tally().GetValue(Tally.Fields.Tally));
        Assert.Throws<ArgumentException>(() => record.GetValue((SampleRecord.Fields)12));
    }

    /// <summary>
    /// No conversion takes place, not even a widening one: the int 5 is refused for the long Id and
    /// the long 5L for the int Count. Null is accepted where the type allows it, so Score takes it
    /// and Count does not. Extra is declared loosely enough for a double.
    /// </summary>
    public static TheoryData<SampleRecord.Fields, object?, bool> Updates() => new()
    {
        { SampleRecord.Fields.Count, 5, true },
        { SampleRecord.Fields.Count, 5L, false },
        { SampleRecord.Fields.Count, null, false },
        { SampleRecord.Fields.Count, "5", false },
        { SampleRecord.Fields.Id, 5L, true },
        { SampleRecord.Fields.Id, 5, false },
        { SampleRecord.Fields.Rate, 0.5f, true },
        { SampleRecord.Fields.Rate, 0.5d, false },
        { SampleRecord.Fields.Active, true, true },
        { SampleRecord.Fields.Active, 1, false },
        { SampleRecord.Fields.Created, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), true },
        { SampleRecord.Fields.Created, DateTimeOffset.UnixEpoch, false },
        { SampleRecord.Fields.Score, 7, true },
        { SampleRecord.Fields.Score, null, true },
        { SampleRecord.Fields.Score, 7L, false },
        { SampleRecord.Fields.EndedAt, null, true },
        { SampleRecord.Fields.Name, "x", true },
        { SampleRecord.Fields.Name, null, true },
        { SampleRecord.Fields.Name, 'x', false },
        { SampleRecord.Fields.TipTypes, new[] { "igo_news" }, true },
        { SampleRecord.Fields.TipTypes, new object[] { "igo_news" }, false },
        { SampleRecord.Fields.Tally, new Tally { Value = 1 }, true },
        { SampleRecord.Fields.Tally, new SampleRecord(), false },
        { SampleRecord.Fields.Extra, 3.5d, true },
        { SampleRecord.Fields.Extra, null, true },
    };

    /// <summary>
    /// A refused value must leave the record as it was, which is checked by comparing its whole
    /// JSON. Most fields start away from their defaults, so one that was reset by mistake would
    /// show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Updates))]
    public void UpdateTakesOnlyValuesOfTheDeclaredType(SampleRecord.Fields field, object? value, bool accepted)
    {
        var record = new SampleRecord { Count = 1, Id = 1, Rate = 1, Active = false, Score = 1, EndedAt = DateTime.UnixEpoch, Name = "old", Extra = 1 };
        var before = Write(record);
        if (accepted)
        {
            record.Update(field, value);
            Assert.Equal(value, record.GetValue(field));
        }
        else
        {
            Assert.Throws<InvalidCastException>(() => record.Update(field, value));
            Assert.Equal(before, Write(record));
        }
    }

    /// <summary>
    /// A bad field gives ArgumentException, whereas a bad value for a good field gives
    /// InvalidCastException.
    /// </summary>
    [Fact]
    public void UpdateOfAFieldOutsideTheTableIsRefused()
    {
        var record = new SampleRecord();
        Assert.Equal(new ArgumentException().Message, Assert.Throws<ArgumentException>(() => record.Update((SampleRecord.Fields)12, 1)).Message);
        Assert.Throws<ArgumentException>(() => record.Update((SampleRecord.Fields)(-1), null));
    }

    // Every entity of the system and the samples here: the checks of the pattern hold, and the key table class exists.
    public static TheoryData<Type> Entities() => new(
        new[] { typeof(ApiEntity<,>).Assembly, typeof(SampleRecord).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => EntityBase(t) is not null && t.Namespace != typeof(Broken.NoInterface).Namespace));

    /// <summary>
    /// Looks at the direct base class only, so a type derived from an entity gives null and is not
    /// listed. The closed base type is returned, since its arguments are the entity and its Fields.
    /// </summary>
    static Type? EntityBase(Type t) =>
        t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ApiEntity<,>) ? b : null;

    /// <summary>
    /// Forces the static constructor to run without touching a member. The runtime runs it once per
    /// type, so later calls for a valid entity do nothing, and a type whose constructor failed
    /// keeps raising the same failure.
    /// </summary>
    static void RunTableChecks(Type entity)
    {
        var arguments = EntityBase(entity)!.GetGenericArguments();
        RuntimeHelpers.RunClassConstructor(typeof(EntityFields<,>).MakeGenericType(arguments).TypeHandle);
    }

    /// <summary>
    /// The helper class is found by name alone. For an entity X it must be called XFieldsExt in the
    /// same namespace and offer a public ToXFields(string) that returns the Fields type, and a
    /// ToQueryString that takes it and returns a string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entities))]
    public void EveryEntityFollowsThePattern(Type entity)
    {
        RunTableChecks(entity);
        var fields = EntityBase(entity)!.GetGenericArguments()[1];
        var ext = entity.Assembly.GetType(entity.FullName + "FieldsExt");
        Assert.NotNull(ext);
        Assert.Equal(fields, ext.GetMethod("To" + entity.Name + "Fields", [typeof(string)])?.ReturnType);
        Assert.Equal(typeof(string), ext.GetMethod("ToQueryString", [fields])?.ReturnType);
    }

    /// <summary>
    /// The runtime wraps what a static constructor throws in a TypeInitializationException, so the
    /// reason is found in the inner exception. Only a part of each message is compared, enough to
    /// tell which rule was broken.
    /// </summary>
    [Theory]
    [InlineData(typeof(Broken.KeyNotByRule), "stands where field UserId (key \"user_id\")")]
    [InlineData(typeof(Broken.OutOfOrder), "stands where field A")]
    [InlineData(typeof(Broken.FieldMissing), "2 JSON properties but 1 fields")]
    [InlineData(typeof(Broken.NotOverridable), "must be virtual")]
    [InlineData(typeof(Broken.SetsAValue), "constructor of SetsAValue sets Name")]
    [InlineData(typeof(Broken.InterfaceDiffers), "IInterfaceDiffers must declare")]
    [InlineData(typeof(Broken.NoInterface), "does not implement an interface")]
    [InlineData(typeof(Broken.DerivedNotIgnored), "2 JSON properties but 1 fields")]
    public void AnEntityThatBreaksThePatternFailsOnFirstUse(Type entity, string reason)
    {
        var failure = Assert.Throws<TypeInitializationException>(() => RunTableChecks(entity));
        Assert.Contains(reason, Assert.IsType<InvalidOperationException>(failure.InnerException).Message);
    }
}
