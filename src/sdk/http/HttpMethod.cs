/*
 * Decides whether RequestRunner builds a request body: only Post serializes the data.
 */
namespace Nexo.Http;

public enum HttpMethod
{
    Get = 0,
    Post = 1,
}
