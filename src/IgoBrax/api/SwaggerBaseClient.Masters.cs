/*
 * Reads the master tables: each method pairs an ApiEndpoints row with a result type and leaves the
 * request to Call, which maps the values onto the row's parameters and passes them to RequestApi
 * in the concrete client. The methods ending in Result return the record of the exchange, and the
 * others return only its Value. WebClient throws on an error answer before a record is returned,
 * so both forms fail the same way.
 */
using System.Text.Json;
using Go.Api.Entity;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Api;

// The master tables and the model files. Links and tips are read as plain JSON rows until their records exist.
public abstract partial class SwaggerBaseClient
{
    public Result<Binary[]> GetMasterBinariesResult(object[] options) => Call<Binary[]>(ApiEndpoints.MasterBinaries, options);

    public Binary[] GetMasterBinaries(object[] options) => GetMasterBinariesResult(options).Value;

    /// <summary>
    /// WebClient returns an image/ or application/octet-stream body as raw bytes and keeps only its
    /// length as log text, such as "2048 bytes...".
    /// </summary>
    public Result<byte[]> GetMasterBinaryResult(int id, object[] options) => Call<byte[]>(ApiEndpoints.MasterBinary, options, id);

    public byte[] GetMasterBinary(int id, object[] options) => GetMasterBinaryResult(id, options).Value;

    public Result<ApiText[]> GetMasterTextsResult(int phase, object[] options) => Call<ApiText[]>(ApiEndpoints.MasterTexts, options, phase);

    public ApiText[] GetMasterTexts(int phase, object[] options) => GetMasterTextsResult(phase, options).Value;

    public Result<JsonElement[]> GetMasterLinksResult(object[] options) => Call<JsonElement[]>(ApiEndpoints.MasterLinks, options);

    /// <summary>
    /// A null matchModeId still fills its place in the values; WebClient drops null parameters
    /// later, so the request goes out without it.
    /// </summary>
    public Result<JsonElement[]> GetMasterTipsResult(int? matchModeId, object[] options) => Call<JsonElement[]>(ApiEndpoints.MasterTips, options, matchModeId);

    public Result<MatchMode[]> GetMasterMainMatchModesResult(object[] options) => Call<MatchMode[]>(ApiEndpoints.MasterMainMatchModes, options);

    public MatchMode[] GetMasterMainMatchModes(object[] options) => GetMasterMainMatchModesResult(options).Value;

    public Result<PresetBoard[]> GetMasterMainPresetBoardsResult(object[] options) => Call<PresetBoard[]>(ApiEndpoints.MasterMainPresetBoards, options);

    public PresetBoard[] GetMasterMainPresetBoards(object[] options) => GetMasterMainPresetBoardsResult(options).Value;

    public Result<ClientConfig[]> GetMasterClientConfigsResult(object[] options) => Call<ClientConfig[]>(ApiEndpoints.MasterClientConfigs, options);

    public ClientConfig[] GetMasterClientConfigs(object[] options) => GetMasterClientConfigsResult(options).Value;
}
