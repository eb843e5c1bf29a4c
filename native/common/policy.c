#include "policy.h"
#include "text.h"

#include <math.h>
#include <stdio.h>
#include <string.h>

#define FILE_LIMIT 65536
#define MAX_TOKENS 32

static const char *feature_names[FEATURE_COUNT] = {
    "capture", "atari_escape", "self_atari", "eye_fill", "edge", "last"
};

void policy_default(policy_t *p, int size)
{
    static const double edge[EDGE_TABLE] = { -1.2, 0.2, 0.8, 0.5, 0.3, 0.1 };
    static const double last[LAST_TABLE] = { 1.5, 1.1, 0.6, 0.3, 0.1, 0.0 };
    memset(p, 0, sizeof(*p));
    p->loaded = 1;
    p->board_size = size;
    for (int i = 0; i < FEATURE_COUNT; i++) p->used[i] = 1;
    p->capture = 3.0;
    p->atari_escape = 2.5;
    p->self_atari = -2.5;
    p->eye_fill = -8.0;
    memcpy(p->edge, edge, sizeof(edge));
    memcpy(p->last, last, sizeof(last));
    p->temperature = 1.0;
    p->pass_below = -2.0;
}

/* Reads a network file into lines of blank-separated tokens. */
typedef struct {
    char text[FILE_LIMIT + 1];
    char *line_start;
    char *cursor;
} net_file_t;

static int net_open(net_file_t *f, const char *path)
{
    if (path == 0) return -1;
    FILE *fp = fopen(path, "rb");
    if (fp == 0) return -1;
    size_t n = fread(f->text, 1, FILE_LIMIT + 1, fp);
    fclose(fp);
    if (n > FILE_LIMIT) return -1;
    f->text[n] = '\0';
    f->cursor = f->text;
    return 0;
}

/* Next line with content; comments after '#' are dropped. Returns the token count, 0 at the end. */
static int net_line(net_file_t *f, char **tokens)
{
    while (*f->cursor) {
        char *line = f->cursor;
        char *end = strchr(line, '\n');
        if (end) { *end = '\0'; f->cursor = end + 1; }
        else f->cursor = line + strlen(line);
        char *hash = strchr(line, '#');
        if (hash) *hash = '\0';
        int count = 0;
        char *t = line;
        while (*t) {
            while (*t == ' ' || *t == '\t' || *t == '\r') *t++ = '\0';
            if (!*t) break;
            if (count == MAX_TOKENS) return -1;
            tokens[count++] = t;
            while (*t && *t != ' ' && *t != '\t' && *t != '\r') t++;
        }
        if (count > 0) return count;
    }
    return 0;
}

/* The first two lines of every network file: the format mark and the kind. */
static int net_header(net_file_t *f, const char *kind)
{
    char *tok[MAX_TOKENS];
    if (net_line(f, tok) != 2 || strcmp(tok[0], "igobrax-net") != 0 || strcmp(tok[1], "1") != 0)
        return -1;
    if (net_line(f, tok) != 2 || strcmp(tok[0], "kind") != 0 || strcmp(tok[1], kind) != 0)
        return -1;
    return 0;
}

static int feature_index(const char *name)
{
    for (int i = 0; i < FEATURE_COUNT; i++)
        if (strcmp(name, feature_names[i]) == 0) return i;
    return -1;
}

static int read_table(char **tok, int count, double *table, int capacity)
{
    if (count < 2 || count - 1 > capacity) return -1;
    for (int i = 1; i < count; i++)
        if (text_parse_number(tok[i], &table[i - 1]) != 0) return -1;
    for (int i = count - 1; i < capacity; i++) table[i] = table[count - 2];
    return 0;
}

int policy_load(policy_t *p, const char *source_path, const char *trained_path, int size)
{
    static net_file_t f;
    char *tok[MAX_TOKENS];
    int count, given[FEATURE_COUNT] = { 0 };
    policy_t loaded;
    memset(&loaded, 0, sizeof(loaded));
    loaded.temperature = 1.0;
    loaded.pass_below = -1e9;

    if (net_open(&f, source_path) != 0 || net_header(&f, "policy-source") != 0)
        return -1;
    int sized = 0, listed = 0;
    while ((count = net_line(&f, tok)) > 0) {
        if (strcmp(tok[0], "board_size") == 0 && count == 2) {
            double v;
            if (text_parse_number(tok[1], &v) != 0 || v != size) return -1;
            sized = 1;
        } else if (strcmp(tok[0], "features") == 0 && count >= 2) {
            for (int i = 1; i < count; i++) {
                int k = feature_index(tok[i]);
                if (k < 0) return -1;
                loaded.used[k] = 1;
            }
            listed = 1;
        } else {
            return -1;
        }
    }
    if (count < 0 || !sized || !listed) return -1;

    if (net_open(&f, trained_path) != 0 || net_header(&f, "policy-weights") != 0)
        return -1;
    while ((count = net_line(&f, tok)) > 0) {
        int k = feature_index(tok[0]);
        double *single = 0;
        if (k == FEATURE_EDGE) {
            if (read_table(tok, count, loaded.edge, EDGE_TABLE) != 0) return -1;
        } else if (k == FEATURE_LAST) {
            if (read_table(tok, count, loaded.last, LAST_TABLE) != 0) return -1;
        } else if (k >= 0) {
            single = k == FEATURE_CAPTURE ? &loaded.capture
                   : k == FEATURE_ATARI_ESCAPE ? &loaded.atari_escape
                   : k == FEATURE_SELF_ATARI ? &loaded.self_atari : &loaded.eye_fill;
        } else if (strcmp(tok[0], "temperature") == 0) {
            single = &loaded.temperature;
        } else if (strcmp(tok[0], "pass_below") == 0) {
            single = &loaded.pass_below;
        } else {
            return -1;
        }
        if (single && (count != 2 || text_parse_number(tok[1], single) != 0)) return -1;
        if (k >= 0) given[k] = 1;
    }
    if (count < 0 || !(loaded.temperature > 0)) return -1;
    for (int i = 0; i < FEATURE_COUNT; i++)
        if (loaded.used[i] && !given[i]) return -1;

    loaded.loaded = 1;
    loaded.board_size = size;
    *p = loaded;
    return 0;
}

int value_load(value_t *v, const char *source_path, const char *trained_path, int size)
{
    static net_file_t f;
    char *tok[MAX_TOKENS];
    int count, fits = 0, playouts = 0;

    if (net_open(&f, source_path) != 0 || net_header(&f, "value-source") != 0)
        return -1;
    while ((count = net_line(&f, tok)) > 0) {
        if (strcmp(tok[0], "board_sizes") != 0) return -1;
        for (int i = 1; i < count; i++) {
            double s;
            if (text_parse_number(tok[i], &s) != 0) return -1;
            if (s == size) fits = 1;
        }
    }
    if (count < 0 || !fits) return -1;

    if (net_open(&f, trained_path) != 0 || net_header(&f, "value-weights") != 0)
        return -1;
    while ((count = net_line(&f, tok)) > 0) {
        double n;
        if (strcmp(tok[0], "playouts") != 0 || count != 2 || text_parse_number(tok[1], &n) != 0
            || n < 1 || n > 10000 || n != (int)n)
            return -1;
        playouts = (int)n;
    }
    if (count < 0 || playouts == 0) return -1;
    v->loaded = 1;
    v->playouts = playouts;
    return 0;
}

static double score_point(const policy_t *w, board_t *b, int p, int color)
{
    board_t after;
    double s = 0;
    int own_in_atari = 0;
    for (int i = 0; i < 4; i++) {
        int n = board_neighbour(b, p, i);
        if (b->cell[n] == color && board_liberties(b, n, 2, 0) == 1) own_in_atari = 1;
    }
    if (w->used[FEATURE_EYE_FILL] && board_is_eye(b, p, color)) s += w->eye_fill;

    memcpy(after.cell, b->cell, sizeof(after.cell));
    after.size = b->size;
    after.stride = b->stride;
    after.generation = 0;
    memset(after.mark, 0, sizeof(after.mark));
    int captured = board_place(&after, p, color);
    int libs = board_liberties(&after, p, 2, 0);
    if (w->used[FEATURE_CAPTURE] && captured > 0) s += w->capture;
    if (w->used[FEATURE_ATARI_ESCAPE] && own_in_atari && libs >= 2) s += w->atari_escape;
    if (w->used[FEATURE_SELF_ATARI] && captured == 0 && libs == 1) s += w->self_atari;

    int x = board_x(b, p), y = board_y(b, p), n = b->size;
    if (w->used[FEATURE_EDGE]) {
        int line = x;
        if (y < line) line = y;
        if (n + 1 - x < line) line = n + 1 - x;
        if (n + 1 - y < line) line = n + 1 - y;
        s += w->edge[(line < EDGE_TABLE ? line : EDGE_TABLE) - 1];
    }
    if (w->used[FEATURE_LAST] && b->last >= 0) {
        int dx = x - board_x(b, b->last), dy = y - board_y(b, b->last);
        int d = (dx < 0 ? -dx : dx) + (dy < 0 ? -dy : dy);
        if (d >= 1 && d <= LAST_TABLE) s += w->last[d - 1];
    }
    return s;
}

static int scores(const policy_t *w, board_t *b, double *score, int *legal)
{
    int count = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            legal[p] = board_is_legal(b, p, b->turn);
            if (legal[p]) {
                score[p] = score_point(w, b, p, b->turn);
                count++;
            }
        }
    return count;
}

int policy_evaluate(const policy_t *w, board_t *b, double *prob)
{
    double score[BOARD_CELLS];
    int legal[BOARD_CELLS];
    memset(prob, 0, sizeof(double) * BOARD_CELLS);
    int count = scores(w, b, score, legal);
    if (count == 0) return 0;
    double top = -1e300, sum = 0;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (legal[p] && score[p] > top) top = score[p];
        }
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (!legal[p]) continue;
            prob[p] = exp((score[p] - top) / w->temperature);
            sum += prob[p];
        }
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) prob[board_point(b, x, y)] /= sum;
    return count;
}

int policy_best(const policy_t *w, board_t *b)
{
    double score[BOARD_CELLS];
    int legal[BOARD_CELLS];
    if (scores(w, b, score, legal) == 0) return -1;
    int best = -1;
    for (int y = 1; y <= b->size; y++)
        for (int x = 1; x <= b->size; x++) {
            int p = board_point(b, x, y);
            if (legal[p] && (best < 0 || score[p] > score[best])) best = p;
        }
    return score[best] < w->pass_below ? -1 : best;
}
