/*
 * Builds JSON error answers: the named helpers each fix a status and code, and Of wraps them in an
 * ErrorBody, which BackendServer and RateLimits also write directly.
 */
namespace ScoopMaze.Backend.Common;

/// <summary>The one error shape every route answers with: a stable code, a sentence, optional details.</summary>
public static class ApiError
{
    public static IResult Of(int status, string code, string message, object? details = null) =>
        Results.Json(new ErrorBody(code, message, details), statusCode: status);

    public static IResult BadRequest(string message, object? details = null) => Of(400, "bad_request", message, details);

    /// <summary>
    /// Passing a Problems picks this overload over the object one, so the details are its
    /// field-to-messages dictionary.
    /// </summary>
    public static IResult BadRequest(string message, Problems problems) => Of(400, "bad_request", message, problems.ByField);

    public static IResult Unauthorized(string message = "a valid access token is needed") => Of(401, "unauthorized", message);

    public static IResult Forbidden(string message) => Of(403, "forbidden", message);

    public static IResult NotFound(string message) => Of(404, "not_found", message);
}

public sealed record ErrorBody(string Error, string Message, object? Details);
