namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Sends the head of the outbox and acts on the server's answer: taken, refused for good (dropped, said once
/// in the log), a wrong id or secret (kept for the next sign-in), or a limit or fault (kept, tried later).
/// </summary>
internal sealed class OutboxSender(ScoreServerLink link, ReportOutbox outbox, Log log, Action unauthorized)
{
    public void SendHead(ServerCredentials credentials)
    {
        var report = outbox.Reports[0];
        link.Send(report.Script, ScoreRequests.Report(credentials, report, report.Value), answer =>
        {
            if (answer.EC == 0)
            {
                outbox.Acknowledged(report);
            }
            else if (answer.EC == ScoreScripts.Unauthorized)
            {
                // Kept: it goes out again once the player is signed in anew.
                unauthorized();
            }
            else if (ScoreScripts.IsRefusal(answer.EC))
            {
                log.Warning("ServerGameServices.Report():: " + report.Script + " refused (" + answer.EC + "), dropped");
                outbox.Refused(report);
            }
            else
            {
                // A limit or a fault of the server: the report waits for the next try, a while from now.
                log.Warning("ServerGameServices.Report():: " + report.Script + " not taken (" + answer.EC + "), kept");
                link.WaitBeforeRetry();
            }
        }, static () => { });
    }
}
