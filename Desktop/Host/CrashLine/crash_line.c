// The game's last line on a native fault: the signal and where it struck, to the log file and the error
// stream, and then the fault's own end (the same signal, the same exit status). Everything here runs inside a
// signal handler, so it keeps to calls that are safe there: no allocation, no stdio, no locks.
#define _GNU_SOURCE
#include <fcntl.h>
#include <signal.h>
#include <stdint.h>
#include <sys/stat.h>
#include <sys/ucontext.h>
#include <time.h>
#include <unistd.h>

static const int watched[] = { SIGSEGV, SIGBUS, SIGFPE, SIGILL, SIGABRT };
#define WATCHED (int)(sizeof watched / sizeof watched[0])
static struct sigaction before[WATCHED];
static char log_path[4096];
static int told;

// One line, built in place: the handler may run on a small alternate stack.
static char line[640];
static int length;
static char maps[8192];

static void put(const char *text) {
    while (*text && length < (int)sizeof line - 2) line[length++] = *text++;
}

static void put_number(uint64_t n, unsigned base, int digits) {
    char reversed[24];
    int count = 0;
    do { reversed[count++] = "0123456789abcdef"[n % base]; n /= base; } while (n > 0 || count < digits);
    while (count > 0 && length < (int)sizeof line - 2) line[length++] = reversed[--count];
}

static void put_hex(uint64_t n) { put("0x"); put_number(n, 16, 1); }

// The time as the log file writes it: 2026-05-01 12:00:00Z.
static void put_stamp(void) {
    struct timespec now;
    clock_gettime(CLOCK_REALTIME, &now);
    int64_t seconds = now.tv_sec, days = seconds / 86400, of_day = seconds % 86400;
    // Civil date from days since 1970, in 400-year eras that start on 1 March.
    int64_t z = days + 719468, era = z / 146097, of_era = z - era * 146097;
    int64_t year_of_era = (of_era - of_era / 1460 + of_era / 36524 - of_era / 146096) / 365;
    int64_t of_year = of_era - (365 * year_of_era + year_of_era / 4 - year_of_era / 100);
    int64_t m = (5 * of_year + 2) / 153, day = of_year - (153 * m + 2) / 5 + 1, month = m < 10 ? m + 3 : m - 9;
    int64_t year = year_of_era + era * 400 + (month <= 2);
    put_number((uint64_t)year, 10, 4); put("-"); put_number((uint64_t)month, 10, 2); put("-"); put_number((uint64_t)day, 10, 2);
    put(" "); put_number((uint64_t)(of_day / 3600), 10, 2); put(":"); put_number((uint64_t)(of_day / 60 % 60), 10, 2);
    put(":"); put_number((uint64_t)(of_day % 60), 10, 2); put("Z ");
}

static uintptr_t instruction(void *context) {
#if defined(__x86_64__)
    return (uintptr_t)((ucontext_t *)context)->uc_mcontext.gregs[REG_RIP];
#elif defined(__aarch64__)
    return (uintptr_t)((ucontext_t *)context)->uc_mcontext.pc;
#else
    (void)context;
    return 0;
#endif
}

static uint64_t hex_at(const char **p) {
    uint64_t n = 0;
    for (;; (*p)++) {
        char c = **p;
        if (c >= '0' && c <= '9') n = n * 16 + (uint64_t)(c - '0');
        else if (c >= 'a' && c <= 'f') n = n * 16 + (uint64_t)(c - 'a' + 10);
        else return n;
    }
}

// Names the file mapped at the address (its last path part, so the line names no account) and the
// offset into it; false when the address is in no mapping /proc/self/maps lists.
static int put_mapping(uintptr_t address) {
    int fd = open("/proc/self/maps", O_RDONLY | O_CLOEXEC);
    if (fd < 0) return 0;
    int have = 0, found = 0;
    for (;;) {
        ssize_t n = read(fd, maps + have, sizeof maps - 1 - (size_t)have);
        if (n <= 0) break;
        have += (int)n;
        maps[have] = 0;
        char *start = maps, *end;
        while (!found) {
            for (end = start; *end && *end != '\n'; end++) {}
            if (!*end) break;
            *end = 0;
            const char *p = start;
            uint64_t low = hex_at(&p);
            p++;
            uint64_t high = hex_at(&p);
            if (address >= low && address < high) {
                while (*p && *p != ' ') p++; // permissions
                while (*p == ' ') p++;
                uint64_t offset = hex_at(&p);
                for (int field = 0; field < 2; field++) { // device, inode
                    while (*p == ' ') p++;
                    while (*p && *p != ' ') p++;
                }
                while (*p == ' ') p++;
                const char *name = p;
                for (const char *q = p; *q; q++) if (*q == '/') name = q + 1;
                put(" in ");
                put(*name ? name : "code made at run time");
                put(" at ");
                put_hex(address - low + offset);
                found = 1;
            }
            start = end + 1;
        }
        if (found) break;
        // Keep the unfinished line for the next read; a line longer than the buffer is dropped.
        int rest = have - (int)(start - maps);
        if (rest >= (int)sizeof maps - 1) rest = 0;
        for (int i = 0; i < rest; i++) maps[i] = start[i];
        have = rest;
    }
    close(fd);
    return found;
}

static void tell(int number, siginfo_t *info, void *context) {
    if (__atomic_exchange_n(&told, 1, __ATOMIC_SEQ_CST)) return;
    length = 0;
    put("error: The game crashed: ");
    switch (number) {
        case SIGSEGV: put("SIGSEGV (an access to memory it may not touch, at "); put_hex((uintptr_t)info->si_addr); put(")"); break;
        case SIGBUS: put("SIGBUS (a bad memory access, at "); put_hex((uintptr_t)info->si_addr); put(")"); break;
        case SIGFPE: put("SIGFPE (an arithmetic fault)"); break;
        case SIGILL: put("SIGILL (an illegal instruction)"); break;
        default: put("SIGABRT (aborted)"); break;
    }
    uintptr_t at = instruction(context);
    if (at != 0 && !put_mapping(at)) { put(" at "); put_hex(at); }
    line[length++] = '\n';
    int text = length;
    (void)!write(STDERR_FILENO, line, (size_t)text);

    if (!log_path[0]) return;
    int fd = open(log_path, O_WRONLY | O_APPEND | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);
    if (fd < 0) return;
    struct stat status;
    if (fstat(fd, &status) == 0 && S_ISREG(status.st_mode)) {
        // The stamp goes in front of the same text.
        char copy[sizeof line];
        for (int i = 0; i < text; i++) copy[i] = line[i];
        length = 0;
        put_stamp();
        for (int i = 0; i < text && length < (int)sizeof line; i++) line[length++] = copy[i];
        (void)!write(fd, line, (size_t)length);
        fsync(fd);
    }
    close(fd);
}

static int is_handler(const struct sigaction *action) {
    if (action->sa_flags & SA_SIGINFO) return action->sa_sigaction != 0;
    return action->sa_handler != SIG_DFL && action->sa_handler != SIG_IGN;
}

static void on_fault(int number, siginfo_t *info, void *context) {
    int i = 0;
    while (i < WATCHED && watched[i] != number) i++;
    if (i == WATCHED) return;
    // An abort is the end whatever handles it (the runtime's own handler for it does not come back), so it
    // is told first.
    if (number == SIGABRT) tell(number, info, context);
    if (is_handler(&before[i])) {
        // The runtime's handler first: a fault in the game's own code becomes an exception there, and the
        // handling stays as it was. A fault it cannot take it leaves to the system's default, which the
        // faulting instruction then meets again: that is a crash.
        if (before[i].sa_flags & SA_SIGINFO) before[i].sa_sigaction(number, info, context);
        else before[i].sa_handler(number);
        struct sigaction now;
        if (sigaction(number, 0, &now) != 0 || is_handler(&now)) return;
        tell(number, info, context);
        return;
    }
    tell(number, info, context);
    struct sigaction fallback = { 0 };
    fallback.sa_handler = SIG_DFL;
    sigaction(number, &fallback, 0);
    // A fault strikes again on return; a signal sent by someone (or by abort) is sent once more.
    if (info->si_code <= 0) raise(number);
}

// Watches for native faults from now on; the handlers already there (the runtime's) are kept and asked
// first. path: the log file, or empty for the error stream alone. Returns 0, or 1 when a handler could not be set.
int snailyard_crash_arm(const char *path) {
    int n = 0;
    while (path && path[n] && n < (int)sizeof log_path - 1) { log_path[n] = path[n]; n++; }
    log_path[n] = 0;
    // Armed once only: a second time would take this handler for the one before it.
    static int armed;
    if (armed) return 0;
    armed = 1;
    for (int i = 0; i < WATCHED; i++) {
        if (sigaction(watched[i], 0, &before[i]) != 0) return 1;
        struct sigaction mine = { 0 };
        mine.sa_sigaction = on_fault;
        // The runtime's handler runs inside this one, so on the stack it asked for: the runtime takes a
        // division by zero on the thread's own stack, and its exception would not fit on the small one.
        if (is_handler(&before[i])) {
            mine.sa_flags = SA_SIGINFO | (before[i].sa_flags & (SA_ONSTACK | SA_RESTART | SA_NODEFER));
            mine.sa_mask = before[i].sa_mask;
        } else {
            mine.sa_flags = SA_SIGINFO | SA_ONSTACK | SA_RESTART;
            sigemptyset(&mine.sa_mask);
        }
        if (sigaction(watched[i], &mine, 0) != 0) return 1;
    }
    return 0;
}

// A real invalid memory access, for the test that the line is written.
static volatile uintptr_t nowhere = 16;

void snailyard_crash_fault(void) {
    *(volatile int *)nowhere = 1;
}
