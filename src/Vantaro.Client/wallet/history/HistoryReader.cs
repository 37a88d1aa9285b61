using System.Collections;
using Vantaro.Constants;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>Fetches one page of the player's history from the service.</summary>
public static class HistoryReader
{
    public static IEnumerator FetchPage(int page, int pageSize, Action<ApiResult<List<HistoryLine>>> done)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.TransactionsUrl(page, pageSize)), r => result = r);
        var transport = ApiJudge.Transport(result!);
        done(transport.Success ? HistoryAnswer.Read(transport.Value) : ApiResult<List<HistoryLine>>.Fail(transport.Error));
    }

    /// <summary>
    /// Every line, page after page until a short page, each id once (a line that arrives while paging can
    /// shift the pages by one); fails after <paramref name="maxPages"/> pages.
    /// </summary>
    public static IEnumerator FetchAll(int pageSize, int maxPages, Action<ApiResult<List<HistoryLine>>> done)
    {
        var all = new List<HistoryLine>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var page = 1; page <= maxPages; page++)
        {
            ApiResult<List<HistoryLine>> answer = default;
            yield return FetchPage(page, pageSize, r => answer = r);
            if (!answer.Success)
            {
                done(answer);
                yield break;
            }

            all.AddRange(answer.Value!.Where(l => seen.Add(l.Data._id)));
            if (answer.Value!.Count < pageSize)
            {
                done(ApiResult<List<HistoryLine>>.Ok(all));
                yield break;
            }
        }

        done(ApiResult<List<HistoryLine>>.Fail(TooLong));
    }

    public const string TooLong = "history longer than the check reads";
}
