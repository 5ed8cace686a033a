/*
 * Registers one player per uploader in sequence, then runs uploader and reader tasks side by side
 * over one HttpClient and folds their timings into the printed figures. Uploaders draw replays
 * from a shared index and file each final answer by the replay's hash, while readers alternate
 * between two board requests. The tasks share state through concurrent collections and Interlocked
 * counters, so the figures are built only after both groups have been awaited. Exit code 2 means
 * the server address or the replay folder was unusable, and 0 means the run reached its end, even
 * with refusals.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

// The leaderboard server's load run: uploading clients send real replays (each client one player)
// while reading clients ask for boards, for a bounded time, against a server on this machine only.
// A lost connection (the server killed and started again) is retried, bounded in count and time.
// Prints one JSON line of figures and writes the hashes answered "accepted" to a file, so the rows
// can be counted afterwards.

var options = Options.Parse(args);
if (!options.Server.IsLoopback)
{
    Console.Error.WriteLine($"load run: {options.Server} is not on this machine; the load run only talks to loopback addresses");
    return 2;
}
// Ordinal order before Take makes the same folder and count give the same replays on each run.
string[] files = Directory.GetFiles(options.Replays, "*.replay").Order(StringComparer.Ordinal).Take(options.Count).ToArray();
if (files.Length == 0)
{
    Console.Error.WriteLine($"load run: no replays in {options.Replays}");
    return 2;
}
// Loaded up front so that disk reads stay out of the measured times.
byte[][] replays = files.Select(File.ReadAllBytes).ToArray();

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    BaseAddress = options.Server,
    Timeout = TimeSpan.FromSeconds(60),
};
// This limit starts before the players are made, so their creation uses up part of it; clock
// starts later and times only the load itself.
var deadline = Stopwatch.StartNew();
TimeSpan limit = TimeSpan.FromSeconds(options.MaxSeconds);

// Players first, one per uploading client.
var players = new (string Id, string Secret)[options.Uploaders];
for (int i = 0; i < players.Length; i++)
{
    using HttpResponseMessage made = await Retry(() => http.PostAsync("v1/players",
        new StringContent($"{{\"name\":\"Load {i:00}\"}}", Encoding.UTF8, "application/json")));
    using JsonDocument doc = JsonDocument.Parse(await made.Content.ReadAsStringAsync());
    players[i] = (doc.RootElement.GetProperty("playerId").GetString()!, doc.RootElement.GetProperty("secret").GetString()!);
}

// Times are in milliseconds, one entry per answered request.
var uploadTimes = new ConcurrentBag<double>();
var readTimes = new ConcurrentBag<double>();
var readTimesWhileUploading = new ConcurrentBag<double>();
// Reads by the second they ended in, to see the answers right after the server came back.
var readsBySecond = new ConcurrentDictionary<int, ConcurrentBag<double>>();
// -1 means "not yet": CompareExchange against -1 lets only the first writer set each moment, in
// seconds on clock.
double firstReadFailureAt = -1, firstReadAfterOutageAt = -1;
// Keyed by replay hash, so two files with the same bytes count as one entry.
var accepted = new ConcurrentDictionary<string, string>();
var refused = new ConcurrentDictionary<string, string>();
long retries = 0, reads = 0, readFailures = 0, busy = 0;
// Starts at -1 because Interlocked.Increment returns the new value: the first uploader to ask gets
// index 0.
int next = -1;
// The reading time runs from here, whether or not uploads are still going on.
var readStop = new CancellationTokenSource(TimeSpan.FromSeconds(options.ReadSeconds));
var clock = Stopwatch.StartNew();
double uploadsEndedAt = 0;
bool uploadsOver = false;

Task[] uploaders = Enumerable.Range(0, options.Uploaders).Select(c => Task.Run(async () =>
{
    (string id, string secret) = players[c];
    while (deadline.Elapsed < limit)
    {
        // The atomic step gives each index to one uploader; an index past the end means the work
        // is used up.
        int index = Interlocked.Increment(ref next);
        if (index >= replays.Length) break;
        byte[] replay = replays[index];
        string hash = Convert.ToHexStringLower(SHA256.HashData(replay));
        // A replay that runs out of attempts or time lands in neither accepted nor refused, so
        // "answered" can be lower than "replays".
        for (int attempt = 0; attempt < 400 && deadline.Elapsed < limit; attempt++)
        {
            // Restarted for each attempt, so an upload time covers only the request that got the
            // final answer, not earlier failures or waits.
            var watch = Stopwatch.StartNew();
            try
            {
                // Built anew for each attempt, since an HttpRequestMessage cannot be sent twice.
                using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/players/{id}/runs") { Content = new ByteArrayContent(replay) };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", id + "." + secret);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                using HttpResponseMessage r = await http.SendAsync(request);
                if (r.IsSuccessStatusCode)
                {
                    uploadTimes.Add(watch.Elapsed.TotalMilliseconds);
                    accepted[hash] = id;
                    break;
                }
                // A busy answer is counted apart from retries but still uses up an attempt: 400 of
                // them in a row mean 100 s of waiting.
                if (r.StatusCode == HttpStatusCode.ServiceUnavailable || r.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    Interlocked.Increment(ref busy);
                    await Task.Delay(250);
                    continue;
                }
                // Thrown into the catch below, so a server error is retried like a lost
                // connection; the statuses left after this line are final refusals.
                if ((int)r.StatusCode >= 500) throw new HttpRequestException("server error " + (int)r.StatusCode);
                uploadTimes.Add(watch.Elapsed.TotalMilliseconds);
                refused[hash] = (int)r.StatusCode + " " + await r.Content.ReadAsStringAsync();
                break;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // The server went away (killed): the same replay goes again, and its hash keeps it from counting twice.
                Interlocked.Increment(ref retries);
                // The wait grows by 100 ms an attempt and stays at 2 s from the twentieth on.
                await Task.Delay(Math.Min(2000, 100 * (attempt + 1)));
            }
        }
    }
})).ToArray();

// Readers go as fast as the answers come, or, given a rate, share it: each keeps its own pace.
double readEvery = options.ReadRate > 0 ? (double)options.Readers / options.ReadRate : 0;
Task[] readers = Enumerable.Range(0, options.Readers).Select(c => Task.Run(async () =>
{
    int i = 0;
    // Spreads the first reads over one interval: with 50 readers and 100 reads a second, readEvery
    // is 0.5 s and the readers start 10 ms apart.
    double due = clock.Elapsed.TotalSeconds + readEvery * c / options.Readers;
    while (!readStop.IsCancellationRequested && deadline.Elapsed < limit)
    {
        if (readEvery > 0)
        {
            double wait = due - clock.Elapsed.TotalSeconds;
            // The next read is due from the schedule, not from the last answer, so slow answers
            // don't lower the rate. At most one second of backlog is kept: due at 10 s but reached
            // at 15 s with an interval of 0.5 s, the next is due at 14.5 s, which avoids a long
            // burst after an outage.
            due = Math.Max(due, clock.Elapsed.TotalSeconds - 1) + readEvery;
            if (wait > 0)
            {
                try { await Task.Delay(TimeSpan.FromSeconds(wait), readStop.Token); }
                catch (OperationCanceledException) { break; }
            }
        }
        // i has already been raised when the player is picked: reader 0 asks for the top, then
        // around player 2, the top, then around player 4, wrapping at the player count.
        string path = (i++ % 2 == 0) ? "v1/board/top" : $"v1/board/around/{players[(c + i) % players.Length].Id}";
        double startedAt = clock.Elapsed.TotalSeconds;
        var watch = Stopwatch.StartNew();
        try
        {
            using HttpResponseMessage r = await http.GetAsync(path, readStop.Token);
            await r.Content.ReadAsByteArrayAsync(readStop.Token);
            if (r.IsSuccessStatusCode)
            {
                readTimes.Add(watch.Elapsed.TotalMilliseconds);
                Interlocked.Increment(ref reads);
                // The goal is for reads while runs are being checked: those are counted apart too.
                if (!uploadsOver) readTimesWhileUploading.Add(watch.Elapsed.TotalMilliseconds);
                double at = clock.Elapsed.TotalSeconds;
                readsBySecond.GetOrAdd((int)at, _ => []).Add(watch.Elapsed.TotalMilliseconds);
                double failedAt = Volatile.Read(ref firstReadFailureAt);
                // Only a read begun after the first failure proves the server is back; one already
                // under way at that moment could still succeed.
                if (failedAt >= 0 && startedAt > failedAt) Interlocked.CompareExchange(ref firstReadAfterOutageAt, at, -1);
            }
            else ReadFailed();
        }
        catch (OperationCanceledException) when (readStop.IsCancellationRequested)
        {
            // The planned end of reading is not a failure. A request timeout also raises a
            // cancellation, but the filter sends it to the next catch, where it counts.
            break;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            ReadFailed();
            await Task.Delay(100);
        }
    }
})).ToArray();

void ReadFailed()
{
    Interlocked.Increment(ref readFailures);
    Interlocked.CompareExchange(ref firstReadFailureAt, clock.Elapsed.TotalSeconds, -1);
}

// Notes the end of the uploads when it happens, since the main flow is still waiting for the
// readers then. The time is written before the flag.
Task allUploads = Task.WhenAll(uploaders).ContinueWith(_ =>
{
    uploadsEndedAt = clock.Elapsed.TotalSeconds;
    uploadsOver = true;
}, TaskScheduler.Default);
await Task.WhenAll(readers);
// Taken before waiting for the uploads, so reads per second is divided by the reading time alone.
double readSeconds = clock.Elapsed.TotalSeconds;
await allUploads;

File.WriteAllLines(options.AcceptedFile, accepted.Keys.Order(StringComparer.Ordinal));
// The rate while uploading divides by the shorter of the two phases, the time they overlapped; the
// 0.001 floors prevent division by zero.
var figures = new Dictionary<string, object>
{
    ["replays"] = replays.Length,
    ["uploaders"] = options.Uploaders,
    ["readers"] = options.Readers,
    ["readRate"] = options.ReadRate,
    ["answered"] = accepted.Count + refused.Count,
    ["accepted"] = accepted.Count,
    ["refused"] = refused.Count,
    ["retries"] = retries,
    ["busyAnswers"] = busy,
    ["uploadSeconds"] = Math.Round(uploadsEndedAt, 2),
    ["checkedPerSecond"] = Math.Round((accepted.Count + refused.Count) / Math.Max(uploadsEndedAt, 0.001), 1),
    ["uploadP50Ms"] = Percentile(uploadTimes, 0.50),
    ["uploadP99Ms"] = Percentile(uploadTimes, 0.99),
    ["reads"] = reads,
    ["readFailures"] = readFailures,
    ["readsPerSecond"] = Math.Round(reads / readSeconds, 0),
    ["readP50Ms"] = Percentile(readTimes, 0.50),
    ["readP99Ms"] = Percentile(readTimes, 0.99),
    ["readsPerSecondWhileUploading"] = Math.Round(readTimesWhileUploading.Count / Math.Max(Math.Min(uploadsEndedAt, readSeconds), 0.001), 0),
    ["readP50MsWhileUploading"] = Percentile(readTimesWhileUploading, 0.50),
    ["readP99MsWhileUploading"] = Percentile(readTimesWhileUploading, 0.99),
};
// After an outage (the server killed and started again): the reads of the ten seconds after the
// first answer, and the worst second among them.
if (firstReadAfterOutageAt >= 0)
{
    int from = (int)firstReadAfterOutageAt;
    var after = new ConcurrentBag<double>();
    var secondsP99 = new List<double>();
    // Whole-second buckets: back at 12.7 s means seconds 12 to 21. A second in which no read ended
    // is skipped in the P99 list, yet the average still divides by ten.
    for (int second = from; second < from + 10; second++)
    {
        if (!readsBySecond.TryGetValue(second, out ConcurrentBag<double>? those)) continue;
        foreach (double ms in those) after.Add(ms);
        secondsP99.Add(Percentile(those, 0.99));
    }
    figures["backAtSecond"] = Math.Round(firstReadAfterOutageAt, 1);
    figures["readsPerSecondFirst10sBack"] = Math.Round(after.Count / 10.0, 0);
    figures["readP99MsFirst10sBack"] = Percentile(after, 0.99);
    figures["readP99MsEachSecondBack"] = secondsP99;
}
Console.WriteLine(JsonSerializer.Serialize(figures));
// Goes to standard error so that standard output stays a single JSON line.
if (!refused.IsEmpty) Console.Error.WriteLine("load run: first refusal: " + refused.First().Value);
return 0;

// Picks a measured value without interpolation: for 150 values, q 0.99 gives index 148, the second
// largest. An empty bag gives 0, and the Min keeps q = 1 inside the array.
static double Percentile(ConcurrentBag<double> values, double q)
{
    double[] sorted = values.Order().ToArray();
    return sorted.Length == 0 ? 0 : Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))], 2);
}

// Takes a function because each attempt needs a fresh request. It sends up to 51 times, 200 ms
// apart; on the last, the filter no longer matches and EnsureSuccessStatusCode throws for a bad
// status, so the caller gets a successful response, which it must dispose, or an exception.
async Task<HttpResponseMessage> Retry(Func<Task<HttpResponseMessage>> send)
{
    for (int attempt = 0; ; attempt++)
    {
        try
        {
            HttpResponseMessage r = await send();
            if (r.IsSuccessStatusCode || attempt >= 50) return r.EnsureSuccessStatusCode();
            r.Dispose();
        }
        catch (HttpRequestException) when (attempt < 50)
        {
        }
        await Task.Delay(200);
    }
}

sealed record Options(Uri Server, string Replays, int Count, int Uploaders, int Readers, int ReadSeconds, int MaxSeconds, string AcceptedFile, int ReadRate)
{
    public static Options Parse(string[] args)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are read in name and value pairs: a last name without a value is ignored, a
        // repeated name keeps its last value, and an unknown one is stored but not read.
        for (int i = 0; i + 1 < args.Length; i += 2) map[args[i]] = args[i + 1];
        string Get(string name, string fallback) => map.TryGetValue(name, out string? v) ? v : fallback;
        // The fallback takes the same path through text as a given value; text that is not a whole
        // number throws.
        int Int(string name, int fallback) => int.Parse(Get(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        return new Options(new Uri(Get("--server", "http://127.0.0.1:5080/")), Get("--replays", "replays"), Int("--count", 2000),
            Int("--uploaders", 50), Int("--readers", 50), Int("--read-seconds", 60), Int("--max-seconds", 600), Get("--accepted", "accepted.txt"),
            Int("--read-rate", 0));
    }
}
