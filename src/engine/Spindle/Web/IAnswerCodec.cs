namespace Spindle;

/// <summary>How a recorded session keeps the answers of a kind of request (<see cref="WebRequest.AnswerCodec"/>):
/// <see cref="Reveal"/> turns a body as it came into what the recording holds (decrypted, the player's identifiers
/// masked), <see cref="Conceal"/> turns that back into a body the request's reader takes, for a replay.</summary>
public interface IAnswerCodec
{
    byte[] Reveal(int statusCode, byte[] body);

    byte[] Conceal(int statusCode, byte[] body);
}
