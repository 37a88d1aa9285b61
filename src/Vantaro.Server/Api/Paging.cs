/*
 * Reads page number and page size from the query string for list endpoints, which turn a false
 * result into their own error answer.
 */
using System.Globalization;

namespace Vantaro.Server.Api;

/// <summary>"page" (from 1) and a page-size parameter; absent values take the defaults, bad ones are refused.</summary>
public static class Paging
{
    public const int MaxPageSize = 100;

    public static bool TryRead(HttpRequest request, string sizeName, int defaultSize, out int page, out int size)
    {
        page = 1;
        size = defaultSize;
        var pageText = request.Query["page"].ToString();
        var sizeText = request.Query[sizeName].ToString();
        // NumberStyles.None accepts digits alone, so "+2", "-1" and " 2" are refused. A failed
        // parse leaves 0 in the out value; use page and size after a true result only.
        if (pageText.Length > 0 && (!int.TryParse(pageText, NumberStyles.None, CultureInfo.InvariantCulture, out page) || page < 1 || page > 1_000_000))
            return false;
        if (sizeText.Length > 0 && (!int.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out size) || size < 1 || size > MaxPageSize))
            return false;
        return true;
    }
}
