using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

// The engine's model files: the list from the Binary master, then each required file that is not current.
public partial class WebManager
{
    /// <summary>The model files the engine needs; the engine manager's by default.</summary>
    public Func<BinaryType[]> RequiredBinaryTypes { get; set; } = static () => Manager.HasAI ? Manager.AI.RequiredBinaryTypes : [];

    public void GetBinariesForExtra(Action success, Action<Exception, Action?> error, bool forcely = false)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        GetMasterBinariesAsync(null, binaries =>
        {
            var required = RequiredBinaryTypes();
            GetBinaries(success, error, forcely, [.. binaries.Where(b => b.ModelFileType is { } type && required.Contains(type))]);
        }, error, forcely);
    }

    /// <summary>
    /// Downloads the listed files one after another. Bytes whose MD5 differs from the list's are refused with a
    /// retryable error and nothing is written, so the engine never loads a damaged or foreign file.
    /// </summary>
    public void GetBinaries(Action success, Action<Exception, Action?> error, bool forcely, IReadOnlyList<Binary> binaries)
    {
        ArgumentNullException.ThrowIfNull(binaries);
        if (binaries.Count == 0)
        {
            success();
            return;
        }
        var binary = binaries[0];
        var type = binary.ModelFileType;
        var rest = binaries.Skip(1).ToList();
        DoAsyncWithAuth(client => client.RequestConfig.SkipCheck = () => !forcely && (type is not { } t || BinaryCache.IsLatest(t, binary.Md5)),
            client =>
            {
                var bytes = client.GetMasterBinary(binary.Id, []);
                if (type is not null && !string.Equals(BinaryCache.MD5(bytes), binary.Md5, StringComparison.OrdinalIgnoreCase))
                    throw new ConnectionUnknownError(FormattableString.Invariant($"model file {binary.Id} does not match its MD5"));
                return bytes;
            },
            bytes => AsyncTaskExt.DoAsync(() =>
            {
                if (bytes is not null && type is { } t)
                    BinaryCache.Write(t, bytes);
            }, () => GetBinaries(success, error, forcely, rest), e => error(e, null)),
            error);
    }
}
