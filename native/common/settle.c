#include "settle.h"

#include "corner.h"

#include <string.h>

/* A chain with this many liberties has escaped; only chains with fewer are read. */
#define SAFE_LIBERTIES 4
#define READ_DEPTH 14
/* Moves read for one question: enough for a race of three liberties each, short of a long ladder. */
#define READ_NODES 400
/* Chains taken at most: the ones left at the end are few, and each is read again after every capture. */
#define SETTLE_ROUNDS 6

typedef struct {
    unsigned char cell[BOARD_CELLS];
    int ko;
} snapshot_t;

/* The rows the board uses, edge rows with them: the cells past them are never read nor written. */
static size_t used_cells(const board_t *b) { return (size_t)((b->size + 2) * b->stride); }

static void save(const board_t *b, snapshot_t *s)
{
    memcpy(s->cell, b->cell, used_cells(b));
    s->ko = b->ko;
}

static void restore(board_t *b, const snapshot_t *s)
{
    memcpy(b->cell, s->cell, used_cells(b));
    b->ko = s->ko;
}

static int add_unique(int *list, int n, int max, int p)
{
    for (int i = 0; i < n; i++)
        if (list[i] == p) return n;
    if (n < max) list[n++] = p;
    return n;
}

/* The liberties of the chain at p, at most `max` of them. */
static int liberties_of(board_t *b, int p, int *libs, int max) { return board_liberty_list(b, p, libs, max); }

/* A reading's walks mark the board in a table of their own, a new stamp per walk instead of clearing, and keep the
   stones of the other colour beside the chain last walked whole, in the order met: the chain read is walked once a
   move, for its liberties and its neighbours. */
typedef struct {
    board_t *b;
    int nodes;
    unsigned int mark[BOARD_CELLS];
    unsigned int stamp;
    int beside[BOARD_CELLS];
    int besides;
} reader_t;

static void reader_start(reader_t *r, board_t *b, int nodes)
{
    r->b = b;
    r->nodes = nodes;
    memset(r->mark, 0, sizeof(r->mark));
    r->stamp = 0;
}

/* Walks the chain at p as board_liberty_list does, listing its liberties in the same order and stopping at the
   `max`th; returns their number. With `whole`, a walk that goes through the whole chain leaves the stones of the
   other colour beside it in r->beside, each once, in the order its stones and their neighbours are walked; they are
   marked too. Inline, as each caller walks one
   kind and the reading walks at every move. */
static inline int walk(reader_t *r, int p, int whole, int *libs, int max)
{
    const unsigned char *cell = r->b->cell;
    unsigned int *mark = r->mark, g = ++r->stamp;
    const int s = r->b->stride, step[4] = { s, 1, -s, -1 };
    int color = cell[p], opp = whole ? OPPONENT(color) : -1, stack[BOARD_CELLS], top = 0, n = 0, besides = 0;
    stack[top++] = p;
    mark[p] = g;
    while (top > 0) {
        int q = stack[--top];
        for (int i = 0; i < 4; i++) {
            int m = q + step[i], c = cell[m];
            if (c == EMPTY) {
                if (mark[m] == g) continue;
                mark[m] = g;
                libs[n++] = m;
                if (n == max) return n;
            } else if (c == color) {
                if (mark[m] == g) continue;
                mark[m] = g;
                stack[top++] = m;
            } else if (c == opp && mark[m] != g) {
                mark[m] = g;
                r->beside[besides++] = m;
            }
        }
    }
    if (whole) r->besides = besides;
    return n;
}

/* Moves worth reading around a chain, whose `n` liberties (no more than `max`) are `libs` and whose stones of the
   other colour beside it are `beside`, as its walk met them: its liberties, and the liberties of the other colour's
   chains beside it that have no more than `most` liberties (to capture or save them, or to fill them in a race). A
   chain beside it is walked once, from the first stone met, as its liberties' order depends on where its walk
   starts; one with too many is left part walked, as any of its stones gives the same answer. */
static int candidates(reader_t *r, const int *libs, int n, const int *beside, int besides, int most, int *moves, int max)
{
    /* the stamps of the walks below are all later than this one */
    unsigned int walked = r->stamp;
    for (int i = 0; i < n; i++) moves[i] = libs[i];
    for (int i = 0; i < besides; i++) {
        int q = beside[i], around[SAFE_LIBERTIES + 2];
        if (r->mark[q] > walked) continue;
        int l = walk(r, q, 0, around, most + 1);
        if (l > most) continue;
        for (int k = 0; k < l; k++) n = add_unique(moves, n, max, around[k]);
    }
    return n;
}

/* What the walk of the chain read found at a move: its liberties and, where few enough to keep, the other colour's
   stones beside it (`besides` -1 where not kept). A stone played on none of those liberties that leaves those stones
   standing leaves the chain, its liberties and its neighbours as they were, met in the same order: the walk after it
   would find the same. */
#define KEPT_BESIDE 48

typedef struct {
    int n, libs[SAFE_LIBERTIES];
    int besides, beside[KEPT_BESIDE];
} sight_t;

static int unchanged(const board_t *b, const sight_t *v, int move, int opp)
{
    if (v == 0 || v->besides < 0) return 0;
    for (int i = 0; i < v->n; i++)
        if (v->libs[i] == move) return 0;
    for (int i = 0; i < v->besides; i++)
        if (b->cell[v->beside[i]] != opp) return 0;
    return 1;
}

/* Whether the attacker's stone on the liberty `lib` would stand alone there with one liberty once the defender has
   played q beside it: a tiger's mouth that q closes. */
static int mouth_closed_by(const board_t *b, int lib, int q, int attacker)
{
    int open = 0;
    for (int d = 0; d < 4; d++) {
        int c = board_neighbour(b, lib, d);
        if (b->cell[c] == attacker) return 0;
        open += c != q && b->cell[c] == EMPTY;
    }
    return open == 1;
}

/* The defender's stones beside its chain's two liberties that join another chain of its colour and leave the
   attacker's stone on that liberty in atari: a guard of the cut that the chain's own liberties never are. */
static int guards(const board_t *b, const int *libs, int color, int *moves, int m)
{
    for (int i = 0; i < 2; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, libs[i], d), own = 0;
            if (b->cell[q] != EMPTY || q == libs[1 - i] || !mouth_closed_by(b, libs[i], q, OPPONENT(color))) continue;
            for (int e = 0; e < 4; e++) own |= b->cell[board_neighbour(b, q, e)] == color;
            if (own) m = add_unique(moves, m, 32, q);
        }
    return m;
}

/* Whether the other colour captures the chain of `color` at t, the side to move given. `above` is what the walk
   found before `move` (-1 for none) was played, null at the start. */
static int captures(reader_t *r, int t, int color, int attacker_to_move, int depth, const sight_t *above, int move)
{
    board_t *b = r->b;
    if (b->cell[t] != color) return 1;
    int opp = OPPONENT(color);
    sight_t here;
    const sight_t *v = above;
    const int *beside;
    int besides;
    if (unchanged(b, above, move, opp)) {
        beside = above->beside;
        besides = above->besides;
    } else {
        here.n = walk(r, t, 1, here.libs, SAFE_LIBERTIES);
        if (here.n >= SAFE_LIBERTIES) return 0;
        beside = r->beside;
        besides = r->besides;
        here.besides = besides <= KEPT_BESIDE ? besides : -1;
        for (int i = 0; i < here.besides; i++) here.beside[i] = beside[i];
        v = &here;
    }
    int n = v->n;
    const int *libs = v->libs;
    if (depth == 0 || r->nodes <= 0) return 0;
    r->nodes--;
    if (attacker_to_move && n == 1) return board_is_legal(b, libs[0], opp);
    int moves[32];
    /* the attacker saves its own chains in atari; the defender takes them, or fills a race's liberties; the chain,
       with fewer liberties than the walk's limit, was walked whole */
    int m = candidates(r, libs, n, beside, besides, attacker_to_move ? 1 : n + 1, moves, 32);
    /* at the first move only: deeper, the guards would spend the reading's nodes on every two-liberty step */
    if (!attacker_to_move && n == 2 && above == 0) m = guards(b, libs, color, moves, m);
    snapshot_t s;
    save(b, &s);
    int mover = attacker_to_move ? opp : color;
    for (int i = 0; i < m; i++) {
        if (!board_is_legal(b, moves[i], mover)) continue;
        board_place(b, moves[i], mover);
        int taken = captures(r, t, color, !attacker_to_move, depth - 1, v, moves[i]);
        restore(b, &s);
        if (attacker_to_move && taken) return 1;
        if (!attacker_to_move && !taken) return 0;
    }
    if (attacker_to_move) return 0;
    /* the defender may also wait: a move of its own might only cost it a liberty, as in a seki */
    b->ko = -1;
    int taken = captures(r, t, color, 1, depth - 1, v, -1);
    restore(b, &s);
    return taken;
}

/* The last readings of this thread's judgement: the settling reads every chain short of liberties again after each
   capture, mostly with nothing changed around it, and the race, the settling and the border play read the same
   positions. A reading depends on the cells and the question alone; the moves it tried leave the board's last stone,
   its passes and its count of moves behind, which an entry keeps too. */
#define RECALLED_READINGS 64

typedef struct {
    int used, size, p, attacker_first, taken, last, passes, moves;
    uint64_t key;
    unsigned char cell[BOARD_CELLS];
} reading_t;

static _Thread_local reading_t readings[RECALLED_READINGS];
static _Thread_local int readings_next;

void settle_forget(void)
{
    memset(readings, 0, sizeof(readings));
    readings_next = 0;
}

static uint64_t reading_key(const board_t *b, int p, int attacker_first)
{
    size_t n = used_cells(b), i = 0;
    uint64_t h = 0x9e3779b97f4a7c15u ^ (uint64_t)(p * 2 + attacker_first);
    for (; i + 8 <= n; i += 8) {
        uint64_t w;
        memcpy(&w, b->cell + i, 8);
        h = (h ^ w) * 0x100000001b3u;
        h ^= h >> 29;
    }
    for (; i < n; i++) h = (h ^ b->cell[i]) * 0x100000001b3u;
    return h;
}

int settle_is_captured(board_t *b, int p, int attacker_first)
{
    uint64_t key = reading_key(b, p, attacker_first);
    for (int i = 0; i < RECALLED_READINGS; i++) {
        const reading_t *e = &readings[i];
        if (!e->used || e->key != key || e->size != b->size || e->p != p || e->attacker_first != attacker_first
            || memcmp(e->cell, b->cell, used_cells(b)) != 0) continue;
        if (e->moves > 0) {
            b->last = e->last;
            b->passes = e->passes;
            b->moves += e->moves;
        }
        return e->taken;
    }
    reader_t r;
    reader_start(&r, b, READ_NODES);
    int ko = b->ko, turn = b->turn, moves = b->moves;
    b->ko = -1;
    int taken = captures(&r, p, b->cell[p], attacker_first, READ_DEPTH, 0, -1);
    b->ko = ko;
    b->turn = turn;
    reading_t *e = &readings[readings_next];
    readings_next = (readings_next + 1) % RECALLED_READINGS;
    e->used = 1;
    e->key = key;
    e->size = b->size;
    e->p = p;
    e->attacker_first = attacker_first;
    e->taken = taken;
    e->last = b->last;
    e->passes = b->passes;
    e->moves = b->moves - moves;
    memcpy(e->cell, b->cell, used_cells(b));
    return taken;
}

/* A move that joins the chain at p, in atari, to safety with its owner to move: after it the chain has escaped
   (SAFE_LIBERTIES liberties); -1 when there is none. An escape that is only read to live is left to the
   play-outs, which judge the group it leads to. */
static int escape_of(board_t *b, int p)
{
    int libs[SAFE_LIBERTIES];
    if (liberties_of(b, p, libs, SAFE_LIBERTIES) != 1) return -1;
    return board_liberties_after(b, p, libs[0], SAFE_LIBERTIES) >= SAFE_LIBERTIES ? libs[0] : -1;
}

/* settle_is_captured with its owner to move, leaving the last stone as it was: the play-outs after the settling
   answer that stone first */
static int captured_unchanged(board_t *b, int p)
{
    int last = b->last, passes = b->passes, moves = b->moves;
    int taken = settle_is_captured(b, p, 0);
    b->last = last;
    b->passes = passes;
    b->moves = moves;
    return taken;
}

/* Whether `mover`'s stone at q, which the other side can take at once, is a snapback: the taking leaves the taker's
   chain with that one point as its liberty, and the retaking there takes more than the one stone back. */
static int snaps_back(const board_t *b, int q, int mover)
{
    board_t work;
    memcpy(&work, b, sizeof(work));
    int lib = -1;
    board_place(&work, q, mover);
    if (work.cell[q] != mover || board_liberties(&work, q, 2, &lib) != 1 || board_chain(&work, q, 0) != 1
        || !board_is_legal(&work, lib, OPPONENT(mover)))
        return 0;
    board_place(&work, lib, OPPONENT(mover));
    int left = -1;
    return work.cell[q] == EMPTY && board_liberties(&work, lib, 2, &left) == 1 && left == q
        && board_chain(&work, lib, 0) >= 2;
}

int settle_race_moves(board_t *b, int p, int mover, int *found, int max)
{
    /* the chain walked whole, however many liberties it has, the first of them its moves */
    reader_t r;
    reader_start(&r, b, 0);
    int libs[BOARD_CELLS], l = walk(&r, p, 1, libs, BOARD_CELLS);
    int owner = b->cell[p], moves[32], n = 0;
    int m = candidates(&r, libs, l < 32 ? l : 32, r.beside, r.besides, SAFE_LIBERTIES - 1, moves, 32);
    snapshot_t s;
    save(b, &s);
    int last = b->last, turn = b->turn;
    for (int i = 0; i < m && n < max; i++) {
        /* a stone the other side takes at once wins no race, the short reading may miss that capture, unless the
           taking is a snapback */
        if (!board_is_legal(b, moves[i], mover)
            || (board_is_self_atari(b, moves[i], mover, 1) && !snaps_back(b, moves[i], mover)))
            continue;
        board_place(b, moves[i], mover);
        if (b->cell[p] != owner || (mover == owner ? !settle_is_captured(b, p, 1) : settle_is_captured(b, p, 0)))
            found[n++] = moves[i];
        restore(b, &s);
    }
    b->last = last;
    b->turn = turn;
    return n;
}

int settle_race_move(board_t *b, int p, int mover)
{
    int move;
    return settle_race_moves(b, p, mover, &move, 1) > 0 ? move : -1;
}

int settle_gets_out(board_t *b, int p, int lib) { return board_liberties_after(b, p, lib, 3) >= 3; }

/* Whether `side`'s atari at `at` on the chain at p is one its owner answers: the chain then gets out on `other`. */
static int answered(board_t *b, int p, int at, int other, int side)
{
    if (!board_is_legal(b, at, side)) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, at, side);
    return after.cell[p] != EMPTY && board_liberties(&after, p, 2, 0) == 1 && settle_gets_out(&after, p, other);
}

/* Floods from p over empty points and stones of `through` (EMPTY for empty points alone): -1 as soon as it meets a
   stone of `stop`, or with `dead` a stone of `through` not marked there, else the number of stones of `through` it
   reached. */
static int flood_from(const board_t *b, int p, int through, int stop, const unsigned char *dead)
{
    int stack[BOARD_CELLS], top = 0, stones = 0;
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    stack[top++] = p;
    seen[p] = 1;
    while (top > 0) {
        int q = stack[--top];
        stones += through != EMPTY && b->cell[q] == through;
        for (int d = 0; d < 4; d++) {
            int r = board_neighbour(b, q, d);
            if (b->cell[r] == stop) return -1;
            if ((b->cell[r] != EMPTY && b->cell[r] != through) || seen[r]) continue;
            if (dead && b->cell[r] == through && !dead[r]) return -1;
            seen[r] = 1;
            stack[top++] = r;
        }
    }
    return stones;
}

/* Whether the empty region at p touches a stone of `color`. */
static int region_touches(const board_t *b, int p, int color)
{
    return flood_from(b, p, EMPTY, color, 0) < 0;
}

/* Whether `side`, playing one of the n liberties of the chain at p, leaves it captured with `side` to move again and
   saved with its owner to answer. A liberty in the owner's territory is not one to play: the short reading misses
   that the owner takes the stones played there; a stone on one of the chain's other liberties still threatens it. */
static int reduces(board_t *b, int p, const int *libs, int n, int side)
{
    for (int i = 0; i < n; i++) {
        if (!region_touches(b, libs[i], side)) continue;
        if (!board_is_legal(b, libs[i], side) || board_is_self_atari(b, libs[i], side, 1)) continue;
        board_t after;
        memcpy(&after, b, sizeof(after));
        board_place(&after, libs[i], side);
        if (after.cell[p] != EMPTY && settle_is_captured(&after, p, 1) && !settle_is_captured(&after, p, 0)) return 1;
    }
    return 0;
}

/* The threats `side` has in a ko: chains of the other colour, of two stones or more and not among the `dead`, with two
   liberties, one of which `side` may play as an atari the chain gets out of on the other. Each is a move the other
   side must answer or lose the chain; a throw-in counts, as the capture that answers it is such an answer, and an
   atari no answer saves from does not, as the chain is lost either way. A stone that leaves a chain of three stones
   or more and three liberties to be taken unless its owner answers counts too. */
static int threats_of(board_t *b, int side, const unsigned char *dead)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    int count = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (b->cell[p] != OPPONENT(side) || seen[p]) continue;
            int members[BOARD_CELLS], stones = board_chain(b, p, members);
            for (int i = 0; i < stones; i++) seen[members[i]] = 1;
            int libs[4];
            if (dead[p] || stones < 2) continue;
            int n = liberties_of(b, p, libs, 4);
            if (n == 2 && (answered(b, p, libs[0], libs[1], side) || answered(b, p, libs[1], libs[0], side))) count++;
            /* a chain of three stones or more and three liberties, that a stone on one of them leaves captured
               unless its owner answers, as in a race beside it: a threat the owner must answer */
            else if (n == 3 && stones >= 3 && reduces(b, p, libs, n, side)) count++;
        }
    /* a stone of three liberties that leaves two living chains beside it with two each, where they had more, is one
       too: the answer saves one of them, and the other is left to an atari */
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int m = board_point(b, x, y), near[4], k = 0;
            if (b->cell[m] != EMPTY || !board_is_legal(b, m, side)) continue;
            for (int d = 0; d < 4; d++) {
                int q = board_neighbour(b, m, d);
                if (b->cell[q] == OPPONENT(side) && !dead[q] && board_liberties(b, q, 3, 0) >= 3) near[k++] = q;
            }
            if (k < 2) continue;
            board_t after;
            memcpy(&after, b, sizeof(after));
            if (board_place(&after, m, side) || board_liberties(&after, m, 3, 0) < 3) continue;
            unsigned char hit[BOARD_CELLS];
            memset(hit, 0, sizeof(hit));
            int short_of = 0;
            for (int i = 0; i < k; i++) {
                if (hit[near[i]] || board_liberties(&after, near[i], 3, 0) != 2) continue;
                int members[BOARD_CELLS], n = board_chain(&after, near[i], members);
                for (int j = 0; j < n; j++) hit[members[j]] = 1;
                short_of++;
            }
            if (short_of >= 2) count++;
        }
    return count;
}

/* Whether the stone just played at `lib`, which took `taken` stones, took one as a ko: it stands in atari, and the
   owner could take it back at once. */
static int took_a_ko(board_t *b, int lib, int taken)
{
    return taken == 1 && b->ko >= 0 && board_liberties(b, lib, 2, 0) == 1;
}

/* Whether taking the one stone at p on its last liberty `lib` would be a ko. */
static int ko_stone(board_t *b, int p, int lib)
{
    if (!board_is_legal(b, lib, OPPONENT(b->cell[p]))) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    return took_a_ko(&after, lib, board_place(&after, lib, OPPONENT(b->cell[p])));
}

/* Whether `color`'s stone at p, a capture, keeps two liberties once it has taken what it takes. */
static int taker_keeps(board_t *b, int p, int color)
{
    if (!board_is_legal(b, p, color)) return 0;
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, p, color);
    return board_liberties(&after, p, 2, 0) >= 2;
}

int settle_retakes(board_t *b, int p, int color, int held)
{
    if (p != held) return 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] == OPPONENT(color) && board_chain(b, q, 0) == 1 && board_liberties(b, q, 2, 0) == 1) return 1;
    }
    return 0;
}

/* The points reached from p through cells whose kind (EMPTY, BLACK, WHITE, OUT) is in the mask `through`, p first,
   marked in seen[]; their count, or -1 where there are more than EYE_SPACE_MAX. */
static int small_region(const board_t *b, int p, int through, int *points, unsigned char *seen)
{
    int stack[BOARD_CELLS], top = 0, n = 0;
    memset(seen, 0, BOARD_CELLS);
    stack[top++] = p;
    seen[p] = 1;
    while (top > 0) {
        int q = stack[--top];
        if (n == EYE_SPACE_MAX) return -1;
        points[n++] = q;
        for (int d = 0; d < 4; d++) {
            int s = board_neighbour(b, q, d);
            if (!(through >> b->cell[s] & 1) || seen[s]) continue;
            seen[s] = 1;
            stack[top++] = s;
        }
    }
    return n;
}

/* Whether the chain at p lies in a region of at most EYE_SPACE_MAX points that the other colour's stones enclose: an
   eye space of theirs. With `alone`, also the only one: every other liberty of those stones touches a stone of the
   chain's colour. */
static int in_eye_space(board_t *b, int p, int alone)
{
    int taker = OPPONENT(b->cell[p]), points[EYE_SPACE_MAX];
    unsigned char seen[BOARD_CELLS];
    int n = small_region(b, p, 1 << EMPTY | 1 << b->cell[p], points, seen);
    if (n < 0) return 0;
    for (int i = 0; alone && i < n; i++)
        for (int j = 0; j < 4; j++) {
            int wall = board_neighbour(b, points[i], j);
            if (b->cell[wall] != taker) continue;
            int members[BOARD_CELLS], m = board_chain(b, wall, members);
            for (int k = 0; k < m; k++)
                for (int d = 0; d < 4; d++) {
                    int s = board_neighbour(b, members[k], d);
                    if (b->cell[s] != EMPTY || seen[s]) continue;
                    int touches = 0;
                    for (int e = 0; e < 4; e++) touches |= b->cell[board_neighbour(b, s, e)] == OPPONENT(taker);
                    if (!touches) return 0;
                }
        }
    return 1;
}

/* Whether the lone stone at p, in atari, stands in the only eye space of the stones around it and leaves one of them in
   atari too: its owner, moving first, would take that chain from outside, and the point the stone stands on is then
   no eye, so the taking is a move the taker spends. */
static int lone_in_only_eye(board_t *b, int p)
{
    if (board_chain_reaches(b, p, 2)) return 0;
    int short_wall = 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d);
        if (b->cell[q] == OPPONENT(b->cell[p]) && board_liberties(b, q, 2, 0) == 1) short_wall = 1;
    }
    return short_wall && in_eye_space(b, p, 1);
}

/* Whether the owner of the chain at p can put a wall of the other colour's beside it in atari with a stone joined to a
   living chain of its own that is not left in atari itself: the wall then needs an answer inside. */
static int wall_in_reach(board_t *b, int p, const unsigned char *dead)
{
    int owner = b->cell[p], members[BOARD_CELLS], count = board_chain(b, p, members);
    for (int i = 0; i < count; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d), libs[3];
            if (b->cell[q] != OPPONENT(owner) || liberties_of(b, q, libs, 3) != 2) continue;
            for (int k = 0; k < 2; k++) {
                if (!board_is_legal(b, libs[k], owner)) continue;
                for (int e = 0; e < 4; e++) {
                    int r = board_neighbour(b, libs[k], e);
                    if (b->cell[r] == owner && !dead[r] && board_liberties_after(b, r, libs[k], 2) >= 2) return 1;
                }
            }
        }
    return 0;
}

/* Joins a chain of `owner` beside the stone at p that the stone leaves in atari, on its last liberty, where the chain
   gets out there; whether it did. With `back_too` a stone at p standing in atari is taken back first: a capture of two
   stones or more on the point of a ko given up leaves the taking stone no liberty but the points it took. */
static int answer_atari(board_t *b, int p, int owner, int back_too)
{
    int back;
    if (back_too && board_liberties(b, p, 2, &back) == 1 && board_is_legal(b, back, owner)) {
        board_place(b, back, owner);
        return 1;
    }
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d), lib = -1;
        if (b->cell[q] != owner || board_liberties(b, q, 2, &lib) != 1 || !settle_gets_out(b, q, lib)) continue;
        board_place(b, lib, owner);
        return 1;
    }
    return 0;
}

/* Whether the lone stone at p stands in a pocket of at most EYE_SPACE_MAX empty points, walled by stones alone, that
   is all the room of the other colour's chains around it: there are some, and none has two liberties outside it. Its
   capture then costs them moves inside their only eye space. */
static int in_pocket(board_t *b, int p)
{
    int taker = OPPONENT(b->cell[p]), points[EYE_SPACE_MAX];
    unsigned char seen[BOARD_CELLS];
    int n = small_region(b, p, 1 << EMPTY, points, seen);
    if (n < 0) return 0;
    int walls = 0;
    unsigned char wall[BOARD_CELLS];
    memset(wall, 0, sizeof(wall));
    for (int i = 0; i < n; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, points[i], d), members[BOARD_CELLS], libs[BOARD_CELLS], outside = 0;
            if (b->cell[q] != taker || wall[q]) continue;
            int m = board_chain(b, q, members);
            for (int k = 0; k < m; k++) wall[members[k]] = 1;
            int l = liberties_of(b, q, libs, BOARD_CELLS);
            for (int k = 0; k < l; k++) outside += !seen[libs[k]];
            if (outside >= 2) return 0;
            walls++;
        }
    return walls > 0;
}

/* Whether the stones of `color` beside the chain at p are all among the dead. */
static int beside_dead(board_t *b, int p, int color, const unsigned char *dead)
{
    int members[BOARD_CELLS], count = board_chain(b, p, members), found = 0;
    for (int i = 0; i < count; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d);
            if (b->cell[q] != color) continue;
            if (!dead[q]) return 0;
            found = 1;
        }
    return found;
}

/* The threats the owner of the lone stone at p has in the ko of its taking: a chain of the taker's beside the stone
   that the taking and then the taker's fill of the ko leave with four liberties or more is no threat, as that fill
   answers an atari on it and ends the ko. */
static int ko_owner_threats(board_t *b, int p, const unsigned char *dead)
{
    int owner = b->cell[p], lib;
    unsigned char skip[BOARD_CELLS];
    memcpy(skip, dead, sizeof(skip));
    board_t filled;
    memcpy(&filled, b, sizeof(filled));
    if (board_liberties(&filled, p, 2, &lib) != 1 || !board_place(&filled, lib, OPPONENT(owner)))
        return threats_of(b, owner, dead);
    filled.ko = -1;
    board_place(&filled, p, OPPONENT(owner));
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, p, d), members[BOARD_CELLS];
        if (b->cell[q] != OPPONENT(owner) || board_liberties(&filled, q, 4, 0) < 4) continue;
        int n = board_chain(b, q, members);
        for (int i = 0; i < n; i++) skip[members[i]] = 1;
    }
    return threats_of(b, owner, skip);
}

/* Whether the owner's join of its stone at p, on the ko point `lib`, leaves the joined chain out of atari: a join
   into atari only hands the taker a bigger capture, and the owner answers elsewhere, as by a capture of its own. */
static int join_holds(board_t *b, int p, int lib)
{
    return board_is_legal(b, lib, b->cell[p]) && board_liberties_after(b, p, lib, 2) >= 2;
}

/* Whether a chain of the other colour beside the chain at p, at its stones or its liberties, is among the dead. */
static int takers_dead(board_t *b, int p, const unsigned char *dead)
{
    int taker = OPPONENT(b->cell[p]), members[BOARD_CELLS], count = board_chain(b, p, members);
    for (int i = 0; i < count; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d);
            if (b->cell[q] == taker && dead[q]) return 1;
            if (b->cell[q] != EMPTY) continue;
            for (int e = 0; e < 4; e++) {
                int r = board_neighbour(b, q, e);
                if (b->cell[r] == taker && dead[r]) return 1;
            }
        }
    return 0;
}

/* Whether the lone stone at p, whose taking is a ko, is one its owner keeps with more threats than the taker: its
   saving can wait, as the owner retakes and joins in answer to the taking, a move for a move, and plays a bigger point
   first. */
static int ko_keeps(board_t *b, int p, const unsigned char *dead)
{
    return !dead[p] && ko_owner_threats(b, p, dead) > threats_of(b, OPPONENT(b->cell[p]), dead);
}

/* Whether every chain in atari whose capture or saving cannot wait is one of the other side's, that would get out,
   beside none but dead stones of `mover` and taken on a point whose empty region touches no stone of `mover`: taking
   it saves nothing that lives and builds nothing, and a ko goes first. A lone stone of `mover`'s whose taking is a ko
   it keeps waits too while its first move is still its own (`first`). */
static int urgent_beside_dead(board_t *b, int mover, int first, const unsigned char *dead)
{
    unsigned char seen[BOARD_CELLS];
    memset(seen, 0, sizeof(seen));
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y), lib, members[BOARD_CELLS];
            if ((b->cell[p] != BLACK && b->cell[p] != WHITE) || seen[p]) continue;
            int count = board_chain(b, p, members);
            for (int i = 0; i < count; i++) seen[members[i]] = 1;
            if (board_liberties(b, p, 2, &lib) != 1) continue;
            if (b->cell[p] == mover) {
                if (escape_of(b, p) >= 0 && !(first && count == 1 && ko_stone(b, p, lib) && ko_keeps(b, p, dead)))
                    return 0;
            } else if (!(count == 1 && ko_stone(b, p, lib)) && settle_gets_out(b, p, lib)
                && (!beside_dead(b, p, mover, dead) || region_touches(b, lib, mover))) {
                return 0;
            }
        }
    return 1;
}

/* Whether the chain at p stands alone in the other colour's area: the empty points it reaches, and those they reach,
   touch no other stone of its colour. */
static int alone_inside(board_t *b, int p)
{
    return flood_from(b, p, b->cell[p], -1, 0) == board_chain(b, p, 0);
}

/* Whether the chain at p stands in the other colour's area among dead stones of its colour alone: the empty points it
   reaches, and those they reach, touch no living stone of its colour. */
static int among_dead(const board_t *b, int p, const unsigned char *dead)
{
    return dead[p] && flood_from(b, p, b->cell[p], -1, dead) >= 0;
}

/* Whether the chain at p, in atari, is still taken by reading once its owner plays on its last liberty, the taker
   moving first. */
static int caught_once_out(board_t *b, int p)
{
    int lib, owner = b->cell[p];
    board_liberties(b, p, 2, &lib);
    if (!board_is_legal(b, lib, owner)) return 0;
    snapshot_t s;
    save(b, &s);
    int last = b->last, turn = b->turn;
    board_place(b, lib, owner);
    int caught = settle_is_captured(b, p, 1);
    restore(b, &s);
    b->last = last;
    b->turn = turn;
    return caught;
}

/* Whether the chain at p is captured with its owner to move, read as though the taker of the ko the settling gave the
   other colour at `kept` had joined it: a chain that only the retaking of that ko would save is lost, as the owner
   has no threat to retake with. */
static int captured_ko_kept(board_t *b, int p, int kept)
{
    if (kept < 0 || !settle_retakes(b, kept, b->cell[p], kept)) return settle_is_captured(b, p, 0);
    board_t joined;
    memcpy(&joined, b, sizeof(joined));
    board_place(&joined, kept, OPPONENT(b->cell[p]));
    return settle_is_captured(&joined, p, 0);
}

/* Whether the chain at p, in atari, would be saved with its owner to move by retaking the ko at `kept`, which the
   settling gave the other colour, and by nothing else. */
static int saved_by_retake(board_t *b, int p, int kept)
{
    return kept >= 0 && !settle_is_captured(b, p, 0) && captured_ko_kept(b, p, kept);
}

/* The lowest point of the chain at p: one name for the chain, whichever of its stones it is reached from. */
static int chain_root(board_t *b, int p)
{
    int members[BOARD_CELLS], count = board_chain(b, p, members), root = p;
    for (int k = 0; k < count; k++) if (members[k] < root) root = members[k];
    return root;
}

/* The number of chains in atari of the other colour beside the stone at q, each counted once. */
static int in_atari_beside(board_t *b, int q)
{
    int found[4], n = 0;
    for (int d = 0; d < 4; d++) {
        int r = board_neighbour(b, q, d);
        if (b->cell[r] != OPPONENT(b->cell[q]) || board_liberties(b, r, 2, 0) != 1) continue;
        n = add_unique(found, n, 4, chain_root(b, r));
    }
    return n;
}

/* Whether `color`'s taking at `at` leaves a chain of the other colour beside it in atari. */
static int taking_ataris(board_t *b, int at, int color)
{
    board_t after;
    memcpy(&after, b, sizeof(after));
    board_place(&after, at, color);
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(&after, at, d);
        if (after.cell[q] == OPPONENT(color) && board_liberties(&after, q, 2, 0) == 1) return 1;
    }
    return 0;
}

/* Whether a lone stone of the other colour beside the chain at p, in atari, is one its owner takes as a ko that
   frees the chain and another in atari beside it, and leaves a chain of the other colour in atari too: the chains
   hang on that ko, which goes before their capture. A taking that threatens nothing else is undone, as the other
   side ataris one freed chain, which the join at the ko point cannot save, and takes all back there. */
static int freed_by_ko(board_t *b, int p)
{
    int members[BOARD_CELLS], count = board_chain(b, p, members), lib;
    for (int i = 0; i < count; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d);
            if (b->cell[q] == OPPONENT(b->cell[p]) && board_chain(b, q, 0) == 1
                && board_liberties(b, q, 2, &lib) == 1 && ko_stone(b, q, lib) && in_atari_beside(b, q) >= 2
                && taking_ataris(b, lib, b->cell[p]))
                return 1;
        }
    return 0;
}

/* Whether a chain of the other colour among the `dead` stands beside the chain at p, one not beside the point `ko`. */
static int revives(board_t *b, int p, int ko, const unsigned char *dead)
{
    int members[BOARD_CELLS], count = board_chain(b, p, members);
    for (int i = 0; i < count; i++)
        for (int d = 0; d < 4; d++) {
            int q = board_neighbour(b, members[i], d), near_ko = 0;
            if (b->cell[q] != OPPONENT(b->cell[p]) || !dead[q]) continue;
            for (int e = 0; e < 4; e++) near_ko |= board_neighbour(b, q, e) == ko;
            if (!near_ko) return 1;
        }
    return 0;
}

/* Where the taker's ko taking at `ko` by the stone at `stone` freed two chains of its own or more, each left with the
   ko point and one other liberty, and the ko is the taker's: the owner, moving next, ataris a freed chain from its
   other liberty, as the taker's join at the ko point would leave the joined chains in atari; the taker does better to
   play elsewhere, and the owner takes the chain on the ko point later, the ko over (a lone stone for good; two or more
   the taker takes back at once, the capturing stone having no liberty but theirs). Not where the owner has a chain in
   atari beside the taking stone to save first, nor where that chain's capture would bring dead stones of the taker's
   back to life, a fight the owner plays first. Whether the owner played the atari. */
static int take_freed(board_t *b, int ko, int stone, int owner, const unsigned char *dead)
{
    int taker = OPPONENT(owner), freed = 0, atari = -1, roots[4];
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, ko, d), libs[3];
        if (b->cell[q] != taker || liberties_of(b, q, libs, 3) != 2 || (libs[0] != ko && libs[1] != ko)) continue;
        int before = freed;
        if ((freed = add_unique(roots, freed, 4, chain_root(b, q))) == before) continue;
        int at = libs[0] == ko ? libs[1] : libs[0];
        if (atari >= 0 || !board_is_legal(b, at, owner) || board_is_self_atari(b, at, owner, 1)) continue;
        board_t after;
        memcpy(&after, b, sizeof(after));
        board_place(&after, at, owner);
        if (after.cell[q] == taker && board_liberties_after(&after, q, ko, 2) < 2) atari = at;
    }
    if (freed < 2 || atari < 0) return 0;
    for (int d = 0; d < 4; d++) {
        int q = board_neighbour(b, stone, d), lib;
        if (b->cell[q] != owner || board_liberties(b, q, 2, &lib) != 1) continue;
        if (board_liberties_after(b, q, lib, 2) >= 2 || revives(b, q, ko, dead)) return 0;
    }
    board_place(b, atari, owner);
    return 1;
}

int settle_captures(board_t *b, int *to_move, const unsigned char *dead, int *held)
{
    int total = 0, turn = b->turn, mover = turn, kept = -1, over = -1;
    /* the position as the passes left it, before anything is taken: see the ko's threats below */
    board_t start;
    memcpy(&start, b, sizeof(start));
    *to_move = turn;
    b->ko = -1;
    for (int round = 0; round < SETTLE_ROUNDS; round++) {
        /* the biggest chain that cannot escape goes first; its capture may change the others */
        int worst = -1, worst_stones = 0, worst_urgent = 0, escape = -1, ko = -1, waits = 0, urgent = 0, worst_out = 0;
        /* the biggest chain of the side to move it can save, and its escape */
        int rescue = -1, rescue_stones = 0, rescue_at = -1;
        unsigned char seen[BOARD_CELLS];
        memset(seen, 0, sizeof(seen));
        for (int y = 1; y <= b->size; y++)
            for (int x = 1; x <= b->size; x++) {
                int p = board_point(b, x, y);
                if ((b->cell[p] != BLACK && b->cell[p] != WHITE) || seen[p]) continue;
                int members[BOARD_CELLS], count = board_chain(b, p, members);
                for (int i = 0; i < count; i++) seen[members[i]] = 1;
                int libs[SAFE_LIBERTIES];
                int n = liberties_of(b, p, libs, SAFE_LIBERTIES);
                /* a ko the settling gave to one side is not fought again */
                if (n >= SAFE_LIBERTIES || (n == 1 && settle_retakes(b, libs[0], OPPONENT(b->cell[p]), kept))) continue;
                /* left in atari, a chain of the side to move is saved by it if it can escape, and one of the other
                   colour would get out with its owner to move */
                int saved = n == 1 && b->cell[p] == mover ? escape_of(b, p) : -1;
                /* unless it is a lone stone whose taking is a ko it keeps, while its first move is still its own */
                if (saved >= 0 && count == 1 && *to_move == mover && ko_stone(b, p, libs[0])) {
                    if (!dead) return SETTLE_NEEDS_DEAD;
                    if (ko_keeps(b, p, dead)) saved = -1;
                }
                if (saved >= 0 && count > rescue_stones) {
                    rescue = p;
                    rescue_stones = count;
                    rescue_at = saved;
                }
                int gets_out = n == 1 && b->cell[p] != mover && settle_gets_out(b, p, libs[0]);
                /* a ko the side to move can take goes before a capture that can wait, as its owner would join the
                   stone next; a chain that must be saved or taken at once goes first still */
                if (count == 1 && n == 1 && b->cell[p] != mover && ko_stone(b, p, libs[0])) {
                    if (ko < 0) ko = p;
                } else if (saved >= 0 || gets_out) {
                    urgent = 1;
                }
                /* of two chains of a size, one of the other colour that would get out goes before one that can wait,
                   which is still there to take next, unless its taking stone would stand in atari */
                int must = gets_out && board_liberties_after(b, p, libs[0], SAFE_LIBERTIES) >= SAFE_LIBERTIES
                    && taker_keeps(b, libs[0], mover);
                if (count < worst_stones || (count == worst_stones && must <= worst_urgent)) continue;
                /* left in atari, a chain is taken by the side to move if it may take it, and saved by it if it
                   can escape; with more liberties it must be lost whoever moves first, as it comes off with no
                   capturing stone, and a stone the capture needs may be what keeps the space behind it an eye */
                int lost = saved >= 0 ? 0 : n > 1 ? settle_is_captured(b, p, 1) && settle_is_captured(b, p, 0)
                    : OPPONENT(b->cell[p]) == mover ? board_is_legal(b, libs[0], mover) : captured_ko_kept(b, p, kept);
                /* a chain of the side to move that its own taking of a ko beside it frees waits for that ko */
                if (lost && n == 1 && b->cell[p] == mover && freed_by_ko(b, p)) lost = 0;
                /* two stones or more in the other colour's eye space, not yet in atari, take moves inside it to
                   capture, which a group short of liberties may not have, even with another eye; three or more may
                   be sacrificed to leave a shape that dies once taken, where the space is the group's only one: the
                   reading of the eye space and the play-outs tell it */
                if (lost && n > 1 && count >= 2 && in_eye_space(b, p, count >= 3)) lost = 0;
                /* so does a lone stone in a pocket that is all the room its walls have */
                if (lost && n > 1 && count == 1 && in_pocket(b, p)) lost = 0;
                /* and a lone stone beside takers that are among the dead themselves stays: it is they that die, and
                   the stone may stand where their eye needs a point */
                if (lost && n > 1 && count == 1) {
                    if (!dead) return SETTLE_NEEDS_DEAD;
                    if (takers_dead(b, p, dead)) lost = 0;
                }
                if (!lost && saved < 0) continue;
                worst = p;
                worst_stones = count;
                worst_urgent = must;
                escape = saved;
                /* a chain in atari that cannot get out can wait, but not one of two stones or more that its owner,
                   moving first, would save by a capture of its own (a lone stone so saved is mostly short of
                   liberties still) */
                waits = n == 1 && b->cell[p] != mover && !gets_out && (count < 2 || captured_unchanged(b, p));
                worst_out = gets_out;
            }
        /* a chain that would get out beside none but dead stones of the taker threatens nothing that lives, nor
           does one that dies even out of atari: the side to move saves its own chain of a size first */
        if (worst_urgent && rescue_stones >= worst_stones) {
            if (!dead) return SETTLE_NEEDS_DEAD;
            if (beside_dead(b, worst, OPPONENT(b->cell[worst]), dead) || dead[worst]) {
                worst = rescue;
                escape = rescue_at;
                waits = 0;
            }
        }
        /* a chain in atari that would get out, alone in the taker's area and dead there all the same, can wait too:
           its taking costs the side to move no move, which it keeps for the borders; not one saved by a capture, as
           the play-outs, which may take that first, cannot tell it dead. So can a chain of two stones or more that
           would reach none but dead stones of its colour there and that the reading still takes once out, which keeps
           the verdict off the play-outs' guess at those stones; a lone stone's way out may be what they lack to live */
        int dies = 0;
        if (worst >= 0 && escape < 0 && worst_out && b->cell[worst] != mover && !worst_urgent
            && board_liberties(b, worst, 2, 0) == 1
            && (alone_inside(b, worst) || (dead && board_chain_reaches(b, worst, 2) && among_dead(b, worst, dead)
                && caught_once_out(b, worst)))) {
            if (!dead) return SETTLE_NEEDS_DEAD;
            dies = waits = dead[worst];
        }
        /* a capture that saves only dead stones can wait for the ko */
        if (ko >= 0 && urgent) {
            if (!dead) return SETTLE_NEEDS_DEAD;
            if (urgent_beside_dead(b, mover, *to_move == mover, dead)) {
                urgent = 0;
                waits = 1;
            }
        }
        if (ko >= 0 && !urgent && (worst < 0 || waits)) {
            worst = ko;
            escape = -1;
        }
        if (worst < 0) break;
        if (escape >= 0) {
            /* the side to move joins its biggest chain in atari to safety, when nothing bigger is to be taken */
            board_place(b, escape, mover);
            if (*to_move == mover) *to_move = OPPONENT(mover);
            mover = OPPONENT(mover);
            continue;
        }
        int libs[SAFE_LIBERTIES];
        if (liberties_of(b, worst, libs, SAFE_LIBERTIES) == 1) {
            int owner = b->cell[worst], taker = OPPONENT(owner), first = *to_move;
            /* taking three stones or more in its own eye space leaves a shape the other side may kill by its vital
               point, so the capture is a move the taker spends where that space is its only one, or where the owner
               can put a wall beside the stones in atari from outside, which the taking must answer; elsewhere the
               taking waits, as the stones come off at the count all the same */
            int big = taker == *to_move && board_chain_reaches(b, worst, 3) && in_eye_space(b, worst, 0);
            if (big && !in_eye_space(b, worst, 1)) {
                if (!dead) return SETTLE_NEEDS_DEAD;
                big = wall_in_reach(b, worst, dead);
            }
            /* so is the taking of a chain that only the retaking of the ko the taker keeps would save: the owner
               would retake once the taker played elsewhere */
            if (taker == *to_move && ((settle_gets_out(b, worst, libs[0]) && !dies) || big || lone_in_only_eye(b, worst)
                || (owner == mover && saved_by_retake(b, worst, kept))))
                *to_move = OPPONENT(taker);
            snapshot_t before;
            save(b, &before);
            int taken = board_place(b, libs[0], taker);
            if (took_a_ko(b, libs[0], taken)) {
                /* a ko: the owner wins it with more threats than the taker, retaking and then joining its stone where
                   the taker took, and the taker moves next; else the taker's stone stays. The threats are read with
                   the owner's stone back, as a liberty the taking gives is the point the owner retakes on; a stone
                   among the dead is not fought for, as winning its ko saves nothing. The taker's are also read on
                   the position as the passes left it: a chain of the owner's short of liberties until it takes
                   stones that cannot escape, which the settling took for nothing, answers the taker's atari by that
                   capture, a move the owner has not played yet */
                if (!dead) return SETTLE_NEEDS_DEAD;
                restore(b, &before);
                int against = threats_of(b, taker, dead), before_taken = threats_of(&start, taker, dead);
                if (before_taken > against) against = before_taken;
                if (!dead[worst] && ko_owner_threats(b, worst, dead) > against && join_holds(b, worst, libs[0])) {
                    board_place(b, libs[0], owner);
                    mover = taker;
                    /* the owner's join ends the ko: the side to move keeps its first move */
                    *to_move = first;
                    continue;
                }
                taken = board_place(b, libs[0], taker);
                /* the taker keeps it: neither the rest of the settling nor the border play-out takes it back */
                kept = worst;
            }
            total += taken;
            /* a capture the side to move made is its move: the other side moves next; one the owner could not
               escape costs the owner nothing but the stones, and the taker no move where it could wait, as the
               chain comes off at the count all the same, unless the taker keeps a ko by it */
            if (taker == mover && (!waits || kept == worst)) mover = OPPONENT(mover);
            /* a taking stone that leaves a chain of the owner in atari is answered where the chain gets out, as the
               owner would, or a later capture of it would be a ko the taker wins for nothing: the answer is the
               owner's move */
            if (kept != worst && answer_atari(b, libs[0], owner, libs[0] == over)) mover = taker;
            /* a ko that freed two chains of the taker's is over once the owner ataris one of them; its point is
               where the owner takes that chain later */
            if (kept == worst && mover == owner && take_freed(b, worst, libs[0], owner, dead)) {
                over = worst;
                kept = -1;
                mover = taker;
            }
        } else {
            int members[BOARD_CELLS], count = board_chain(b, worst, members);
            for (int i = 0; i < count; i++) b->cell[members[i]] = EMPTY;
            total += count;
            b->ko = -1;
        }
        /* a stone that took a ko stays: the ko point of its capture holds for the rest of the settling */
    }
    /* the play-outs that follow start as the passes left the turn */
    b->turn = turn;
    if (held) *held = kept;
    return total;
}
