using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Platform.Core;

namespace Vantaro.Client.Tests.Core.Api;

/// <summary>A request whose waiting routine is stopped (its panel closed while it loads) still ends its watch.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ApiCallTests
{
    private sealed class Panel : Component
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_left_by_its_closed_panel_does_not_read_as_an_unanswered_service_once_answered(bool withTimeout)
    {
        using var server = LoopbackServer.Json(_ => "{\"success\":true}");
        server.Gate = new SemaphoreSlim(0);
        using var client = new ClientHarness(server.BaseUrl);
        var panel = client.Host.CreateObject("Panel").AddComponent<Panel>();
        var request = ApiRequests.Get(GameConstants.GetAppVersion);
        panel.StartRoutine(withTimeout ? ApiCall.Send(request, _ => { }, 30) : ApiCall.Send(request, _ => { }));
        client.StepUntil(() => server.InFlight == 1, what: "the request");

        panel.Owner.Destroy();
        client.Host.Step();
        server.Gate.Release();
        client.StepUntil(() => server.InFlight == 0, what: "the answer");

        // Once the answer is in, nothing is left waiting: a moment later the service still counts as answering.
        client.StepUntil(() => ServiceAnswers.LastAnswer > double.NegativeInfinity, what: "the answer's arrival");
        Assert.False(ServiceAnswers.IsFailing(ServiceAnswers.Now() + ServiceAnswers.GraceSeconds + 1));
    }
}
