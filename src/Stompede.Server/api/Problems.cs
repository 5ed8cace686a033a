namespace Stompede.Server.Api;

/// <summary>
/// Every refusal is a JSON body with a short code the game switches on and a sentence a player can
/// read: {"error": "wrong-build", "message": "..."}.
/// </summary>
public static class Problems
{
    public sealed record Problem(string Error, string Message);

    public static IResult Of(int status, string error, string message) =>
        Microsoft.AspNetCore.Http.Results.Json(new Problem(error, message), ProblemJson.Default.Problem, statusCode: status);
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Problems.Problem))]
internal sealed partial class ProblemJson : System.Text.Json.Serialization.JsonSerializerContext;
