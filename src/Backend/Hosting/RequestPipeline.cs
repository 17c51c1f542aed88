using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Hosting;

/// <summary>
/// Serves one request of the table: reads its fields, checks the account, runs the handler and writes the flat
/// answer. Bad input is answered with its reason; nothing reaches the client as a stack trace.
/// </summary>
internal sealed class RequestPipeline(BackendService backend, ILogger<RequestPipeline> log)
{
    public async Task ServeAsync(HttpContext http, BackendEndpoint endpoint)
    {
        Answer answer;
        try
        {
            answer = await AnswerAsync(http, endpoint);
        }
        catch (RequestError e)
        {
            answer = Answer.BadRequest(e.Result);
        }
        catch (BadHttpRequestException e)
        {
            answer = Answer.BadRequest(e.StatusCode == StatusCodes.Status413PayloadTooLarge ? RequestRefusals.RequestTooLarge : RequestRefusals.BadRequest, e.StatusCode);
        }
        catch (InvalidDataException)
        {
            answer = Answer.BadRequest(RequestRefusals.BadForm);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            // The exception names the request type only; fields (and so the key) are never logged.
            log.LogError(e, "{Request} failed", endpoint.Name);
            answer = Answer.BadRequest(RequestRefusals.ServerError, StatusCodes.Status500InternalServerError);
        }
        await WriteAsync(http.Response, answer);
    }

    private async Task<Answer> AnswerAsync(HttpContext http, BackendEndpoint endpoint)
    {
        AccountKeySource.RefuseInUrl(http.Request);
        var fields = await ReadFieldsAsync(http.Request);
        string address = CallerAddress.Of(http);
        string account = "", key = "";
        if (endpoint.Authenticated)
        {
            account = AccountIds.ReadId(fields, "user");
            key = AccountKeySource.Read(http.Request, fields);
            if (backend.Limits.WrongKeys.Refusal(address, account) is { } wait) return wait;
        }
        await using var db = await backend.Database.OpenAsync(http.RequestAborted);
        if (endpoint.Authenticated && await CheckKeyAsync(db, address, account, key) is { } refusal) return refusal;
        var (now, today) = backend.Moment();
        return await endpoint.Handler(new BackendRequest
        {
            Fields = fields,
            Db = db,
            Data = backend.Data,
            Limits = backend.Limits,
            RoomServer = backend.RoomServer,
            Now = now,
            Today = today,
            Address = address,
            Account = account,
            Developers = backend.Options.Developers,
        });
    }

    /// <summary>
    /// Answers why the key is not accepted, or null. Only a right key counts against the account's request limit:
    /// account ids are public, so wrong keys counted there would lock the owner out.
    /// </summary>
    private async Task<Answer?> CheckKeyAsync(DbSession db, string address, string account, string key)
    {
        if (!await backend.Keys.MatchesAsync(db, account, key))
        {
            backend.Limits.WrongKeys.Wrong(address, account);
            return Answer.Refused(AccountRefusals.AuthFailed);
        }
        backend.Limits.WrongKeys.Right(address, account);
        if (backend.AccountLimiter is not { } limiter) return null;
        using var lease = limiter.AttemptAcquire(account);
        return lease.IsAcquired ? null : Answer.BadRequest(RequestRefusals.TooManyRequests, StatusCodes.Status429TooManyRequests);
    }

    private static async Task<RequestFields> ReadFieldsAsync(HttpRequest request)
    {
        if (HttpMethods.IsGet(request.Method)) return RequestFields.FromQuery(request.Query);
        if (!request.HasFormContentType) throw new RequestError(RequestRefusals.FormExpected);
        return RequestFields.FromForm(await request.ReadFormAsync(request.HttpContext.RequestAborted));
    }

    public static async Task WriteAsync(HttpResponse response, Answer answer)
    {
        response.StatusCode = answer.StatusCode;
        response.ContentType = "application/json; charset=utf-8";
        await using (var writer = new Utf8JsonWriter(response.BodyWriter))
            answer.WriteTo(writer);
        await response.BodyWriter.FlushAsync();
    }
}
