/*
 * Carries the outcome of a store step to its callback, with or without a payload. The Translate
 * methods and the copying constructor pass an outcome between the two forms, so that a failure
 * keeps its status and error.
 */
namespace VLS.DataStore.Core;

/// <summary>Outcome of an asynchronous store step.</summary>
public class Result
{
    public bool isSuccessful;
    public string? statusCode;
    public string? error;

    /// <summary>
    /// Leaves isSuccessful false, so an empty result reads as a failure without status or error.
    /// </summary>
    public Result() { }
    public Result(bool isSuccessful, string? statusCode = null, string? error = null)
    {
        this.isSuccessful = isSuccessful;
        this.statusCode = statusCode;
        this.error = error;
    }

    public void Translate<T>(Result<T> other)
    {
        isSuccessful = other.isSuccessful;
        statusCode = other.statusCode;
        error = other.error;
    }
}

public class Result<T>
{
    public bool isSuccessful;
    /// <summary>
    /// May be null even on success, so callers check it as well as isSuccessful.
    /// </summary>
    public T? payload;
    public string? statusCode;
    public string? error;

    public Result() { }

    public Result(bool isSuccessful, T? payload, string? statusCode, string? error)
    {
        this.isSuccessful = isSuccessful;
        this.payload = payload;
        this.statusCode = statusCode;
        this.error = error;
    }

    public Result(Result result, T? payload)
    {
        isSuccessful = result.isSuccessful;
        statusCode = result.statusCode;
        error = result.error;
        this.payload = payload;
    }

    public void Translate(Result result)
    {
        isSuccessful = result.isSuccessful;
        statusCode = result.statusCode;
        error = result.error;
        // Cleared so that an earlier payload cannot pass for part of the new outcome.
        payload = default;
    }
}
